using System.Diagnostics;
using System.Globalization;

namespace Seatwise.FrameBench;

/// <summary>The launchers' side of a measured child process: run it, echo its notes, read its one result.</summary>
internal static class ChildRun
{
    /// <summary>
    /// Runs the child to its end and returns the number on its line that starts with <paramref name="prefix"/>;
    /// with <paramref name="echo"/>, its indented lines (the child's notes) are printed too.
    /// </summary>
    public static double Result(ProcessStartInfo start, string prefix, bool echo)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var process = Process.Start(start)!;
        // The sound library's complaints about a machine without a sound card go to the child's error stream.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var lines = output.Split('\n');
        if (echo)
        {
            foreach (var l in lines.Where(l => l.StartsWith("  ", StringComparison.Ordinal))) Console.WriteLine(l.TrimEnd());
        }
        var line = lines.FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal))
                   ?? throw new InvalidOperationException($"{start.FileName} {start.Arguments}{string.Join(' ', start.ArgumentList)} printed no result:\n{output}");
        return double.Parse(line[prefix.Length..], CultureInfo.InvariantCulture);
    }

    public static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
