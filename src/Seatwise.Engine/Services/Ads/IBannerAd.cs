namespace Seatwise.Engine;

/// <summary>A banner: it appears once loaded, unless hidden; its events are not reported.</summary>
public interface IBannerAd
{
    void Load(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}
