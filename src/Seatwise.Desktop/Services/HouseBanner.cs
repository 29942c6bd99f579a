using Seatwise.Engine;

namespace Seatwise.Desktop.Services;

/// <summary>The house banner: a strip of tips at the bottom of the viewport once it has loaded.</summary>
public sealed class HouseBanner : IBannerAd
{
    private readonly HouseAdService _service;

    internal HouseBanner(HouseAdService service, string unitId, BannerSize size, BannerPosition position, bool isTest)
    {
        _service = service;
        UnitId = unitId;
        Size = size;
        Position = position;
        IsTest = isTest;
    }

    public string UnitId { get; }
    public BannerSize Size { get; }
    public BannerPosition Position { get; }
    public bool IsTest { get; }

    /// <summary>The tip on the strip; empty until a load has answered.</summary>
    public string Line { get; internal set; } = "";

    public bool IsLoaded { get; internal set; }
    public bool IsHidden { get; private set; }
    public bool IsDestroyed { get; private set; }

    public bool IsVisible => IsLoaded && !IsHidden && !IsDestroyed;

    public void Load(AdRequest request) => _service.LoadBanner(this);
    public void Show() => IsHidden = false;
    public void Hide() => IsHidden = true;
    public void Destroy() => IsDestroyed = true;
}
