/*
 * Starts the built game as a separate process with wrong options or a failing script step and
 * checks how it gives up. Each case turns its option text into arguments and, if it has a step,
 * writes a short script around that step. RunGame then returns the exit code and both output
 * streams, and Said strips the log lines so that the complaint can be counted. Option errors must
 * also leave the data folder uncreated, while script errors come later and may find it there.
 */
using System.Diagnostics;
using NeonRebirth.Game.Content.Audio.Synth;

namespace NeonRebirth.Game.Tests.App;

/// <summary>Wrong command lines and script steps, given to the real executable: one clear line and a non-zero exit, never a stack trace.</summary>
public class BadInputTests
{
    /// <summary>
    /// Each argument goes through ArgumentList and so arrives whole, even when it is empty or has
    /// spaces. A run that passes the time limit fails the test.
    /// </summary>
    internal static (int Code, string Out, string Err) RunGame(IEnumerable<string> args, int timeoutMs = 120_000)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "NeonRebirth.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs. If they were read one after the other, or
        // only after the wait, a full pipe could block the game and the wait would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(timeoutMs), "the game did not finish");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>What the game said, without its own [info] and [warn] log lines.</summary>
    static string[] Said(string stderr) =>
        stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith("[info]") && !l.StartsWith("[warn]")).ToArray();

    // {dir} is the run's own data folder, {file} a plain file beside it.
    [Theory]
    [InlineData("--data-dir naming a file", "--data-dir {file}", null, "is a file, not a folder")]
    [InlineData("an empty --data-dir", "--data-dir ''", null, "--data-dir: the folder name is empty")]
    [InlineData("an unreachable --data-dir", "--data-dir {file}/saves", null, "--data-dir: '")]
    [InlineData("an unknown --scene", "--scene Nowhere", null, "--scene: no scene named 'Nowhere'")]
    [InlineData("a missing --script file, windowed", "--script {dir}/missing.txt", null, "--script: there is no file")]
    [InlineData("a screenshot path that cannot be written", "", "screenshot {file}/shot.png", "line 2: screenshot: '")]
    [InlineData("an empty screenshot path", "", "screenshot \"\"", "line 2: screenshot needs a file name")]
    [InlineData("set of a constant", "", "set ControlManager.ToastTemplate x", "line 2: ControlManager.ToastTemplate is a constant or read-only")]
    [InlineData("a message to a missing object", "", "message NoSuchObject AwardDiamond 1", "line 2: message: no object named 'NoSuchObject'")]
    [InlineData("a message to a missing method", "", "message ControlManager NoSuchMethod 1", "line 2: message: 'ControlManager' has no operation 'NoSuchMethod'")]
    public void Each_bad_input_gives_one_clear_line_and_a_non_zero_exit(string what, string options, string? step, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("nr-bad-").FullName;
        try
        {
            // A real file, so {file}/saves and {file}/shot.png ask for a folder where a file
            // already stands.
            var file = Path.Combine(dir, "plain.txt");
            File.WriteAllText(file, "not a folder");
            string Fill(string t) => t.Replace("{dir}", dir).Replace("{file}", file);
            var args = ScriptStepsArgs(Fill(options));
            // Only the name is chosen here and the folder isn't created, so finding it later means
            // that the game made it.
            var data = Path.Combine(dir, "data");
            if (!args.Contains("--data-dir")) args.AddRange(["--data-dir", data]);
            if (step is not null)
            {
                var script = Path.Combine(dir, "bad.txt");
                File.WriteAllText(script, $"frames 2\n{Fill(step)}\nstate\n");
                args.AddRange(["--headless", "--script", script]);
            }
            else if (!args.Contains("--script")) args.Add("--headless");

            var (code, stdout, stderr) = RunGame(args);
            Assert.True(code != 0, $"{what}: exit 0");
            var said = Said(stderr);
            Assert.True(said.Length == 1, $"{what}: {said.Length} lines:\n{stderr}");
            Assert.Contains(expected, said[0]);
            Assert.DoesNotContain("   at ", stderr);
            Assert.DoesNotContain("{\"scene\"", stdout); // the step after the failing one never ran
            // A refused input is an expected failure, so it mustn't go down the crash report path,
            // even where the folder exists.
            Assert.True(!Directory.Exists(data) || Directory.GetFiles(data, "crash-*").Length == 0, $"{what}: a crash report was written");
            // Options are refused before anything is made on disk.
            if (step is null) Assert.False(Directory.Exists(data), $"{what}: the data folder was made");
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Splits with the script language's own tokenizer. Two single quotes stand for an empty
    /// argument and become the double quotes it reads.
    /// </summary>
    static List<string> ScriptStepsArgs(string line) =>
        NeonRebirth.App.Scripting.ScriptStep.Tokenize(line.Replace("''", "\"\""));
}
