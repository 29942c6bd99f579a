/*
 * Starts push messaging for one application id, whichever implementation stands behind it.
 */
namespace Seatwise.Engine;

public interface IPush
{
    void Initialize(string applicationId);
}
