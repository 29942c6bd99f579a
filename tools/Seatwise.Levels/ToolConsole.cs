using Spectre.Console;

namespace Seatwise.Levels;

/// <summary>
/// Where a command writes: tables and text through <see cref="Out"/>, messages to <see cref="Error"/>.
/// Only an interactive terminal gets colours and the progress bar; captured output stays plain.
/// </summary>
public sealed class ToolConsole
{
    public ToolConsole(TextWriter output, TextWriter error, bool interactive)
    {
        Interactive = interactive;
        Text = output;
        Error = error;
        Out = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Ansi = interactive ? AnsiSupport.Detect : AnsiSupport.No,
            ColorSystem = interactive ? ColorSystemSupport.Detect : ColorSystemSupport.NoColors,
            Interactive = interactive ? InteractionSupport.Yes : InteractionSupport.No,
            Out = new AnsiConsoleOutput(output),
        });
        // Plain output is read by scripts and tests: wide enough that no table row wraps.
        if (!interactive) Out.Profile.Width = 200;
    }

    public IAnsiConsole Out { get; }

    /// <summary>The same output for plain lines.</summary>
    public TextWriter Text { get; }
    public TextWriter Error { get; }
    public bool Interactive { get; }
}
