namespace Seatwise.Engine;

/// <summary>A banner of <see cref="ScriptedAdService"/>: it loads at once and only records what it is asked.</summary>
public sealed class ScriptedBanner(string unitId, BannerSize size, BannerPosition position) : IBannerAd
{
    public string UnitId { get; } = unitId;
    public BannerSize Size { get; } = size;
    public BannerPosition Position { get; } = position;
    public List<AdRequest> Requests { get; } = new();
    public bool IsHidden { get; private set; }
    public bool IsDestroyed { get; private set; }

    public bool IsVisible => Requests.Count > 0 && !IsHidden && !IsDestroyed;

    public void Load(AdRequest request) => Requests.Add(request);
    public void Show() => IsHidden = false;
    public void Hide() => IsHidden = true;
    public void Destroy() => IsDestroyed = true;
}
