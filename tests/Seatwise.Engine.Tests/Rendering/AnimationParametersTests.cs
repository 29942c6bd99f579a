/*
 * Checks that a reset restores declared animation parameters to their declared values, or to 0 and
 * false where none was given, and removes those that were only set.
 */
namespace Seatwise.Engine.Tests.Rendering;

public class AnimationParametersTests
{
    [Fact]
    public void Reset_to_declared_puts_back_every_declared_value_and_drops_the_others()
    {
        var a = new Scene().CreateObject("model").AddComponent<AnimationParameters>();
        a.DeclareFloat("Simple", 0.5f);
        a.DeclareFloat("Copter");
        a.DeclareBool("Boosted");
        a.SetFloat("Simple", 1f);
        a.SetFloat("Copter", 0.7f);
        a.SetFloat("Extra", 3f);
        a.SetBool("Boosted", true);

        a.ResetToDeclared();

        // "Extra" was set but not declared, so it must vanish; the order of the rest follows the
        // declarations.
        Assert.Equal([new("Simple", 0.5f), new KeyValuePair<string, float>("Copter", 0f)], a.Floats);
        Assert.False(a.GetBool("Boosted"));
        Assert.Single(a.Bools);
    }
}
