namespace Seatwise.Engine;

/// <summary>What a load asks for: nothing, or a few keywords that describe the content.</summary>
public sealed record AdRequest(IReadOnlyList<string> Keywords)
{
    public AdRequest() : this(Array.Empty<string>()) { }
}
