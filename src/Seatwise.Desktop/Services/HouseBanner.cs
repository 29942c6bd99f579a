using Seatwise.Engine;

namespace Seatwise.Desktop.Services;

/// <summary>The house banner: a strip of tips at the bottom of the viewport once it has loaded.</summary>
public sealed class HouseBanner : IBannerAd
{
    private readonly HouseAdService _service;

    // The tips of loads not answered yet, in the order they were asked for.
    private readonly Queue<string> _pendingLines = new(2);

    internal HouseBanner(HouseAdService service, string unitId, BannerSize size, BannerPosition position, bool isTest)
    {
        _service = service;
        Answer = AnswerLoad;
        Reset(unitId, size, position, isTest);
    }

    /// <summary>Made anew for another banner view.</summary>
    internal void Reset(string unitId, BannerSize size, BannerPosition position, bool isTest)
    {
        UnitId = unitId;
        Size = size;
        Position = position;
        IsTest = isTest;
        Line = "";
        IsLoaded = false;
        IsHidden = false;
        IsDestroyed = false;
        _pendingLines.Clear();
    }

    public string UnitId { get; private set; } = "";
    public BannerSize Size { get; private set; }
    public BannerPosition Position { get; private set; }
    public bool IsTest { get; private set; }

    /// <summary>The service's frame in which the game destroyed it.</summary>
    internal int DestroyedInFrame { get; private set; }

    internal bool IsLoading => _pendingLines.Count > 0;

    /// <summary>Puts up the tip of the oldest load not answered; made once, for every load the object serves.</summary>
    internal Action Answer { get; }

    internal void Loading(string line) => _pendingLines.Enqueue(line);

    private void AnswerLoad()
    {
        if (!_pendingLines.TryDequeue(out var line)) return;
        Line = line;
        IsLoaded = true;
    }

    /// <summary>The tip on the strip; empty until a load has answered.</summary>
    public string Line { get; internal set; } = "";

    public bool IsLoaded { get; internal set; }
    public bool IsHidden { get; private set; }
    public bool IsDestroyed { get; private set; }

    public bool IsVisible => IsLoaded && !IsHidden && !IsDestroyed;

    public void Load(AdRequest request) => _service.LoadBanner(this);
    public void Show() => IsHidden = false;
    public void Hide() => IsHidden = true;
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        DestroyedInFrame = _service.Frame;
    }
}
