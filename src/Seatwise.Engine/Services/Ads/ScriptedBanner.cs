namespace Seatwise.Engine;

/// <summary>A banner of <see cref="ScriptedAdService"/>: it loads at once and only records what it is asked.</summary>
public sealed class ScriptedBanner(string unitId, BannerSize size, BannerPosition position) : IBannerAd
{
    // Room for the loads a banner takes in its life: the game loads each banner once.
    private const int RequestRoom = 4;

    public string UnitId { get; private set; } = unitId;
    public BannerSize Size { get; private set; } = size;
    public BannerPosition Position { get; private set; } = position;
    public List<AdRequest> Requests { get; } = new(RequestRoom);
    public bool IsHidden { get; private set; }
    public bool IsDestroyed { get; private set; }

    public bool IsVisible => Requests.Count > 0 && !IsHidden && !IsDestroyed;

    public void Load(AdRequest request) => Requests.Add(request);
    public void Show() => IsHidden = false;
    public void Hide() => IsHidden = true;
    public void Destroy() => IsDestroyed = true;

    /// <summary>A spare banner, made ahead and never handed out before, given the place it is created for.</summary>
    internal ScriptedBanner CreatedAs(string unitId, BannerSize size, BannerPosition position)
    {
        UnitId = unitId;
        Size = size;
        Position = position;
        return this;
    }
}
