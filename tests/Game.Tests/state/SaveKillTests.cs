/*
 * Runs this test assembly as a child process that saves without pause, kills it at a random moment
 * and reads back what it left on disk. All runs share one folder, so each child starts from the
 * files the previous kill left behind. The child prints a line after each finished write, and the
 * highest numbers printed are the lower limits that the files must meet.
 */
using System.Diagnostics;
using NeonRebirth.Engine;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.state;

/// <summary>A process killed at random instants while it saves: the save, the settings and their backups always read.</summary>
public class SaveKillTests
{
    const int Kills = 40;

    [Fact]
    public void Killing_the_game_while_it_saves_never_leaves_an_unreadable_save_or_backup()
    {
        var dir = Directory.CreateTempSubdirectory("nr-kill-").FullName;
        // The fixed seed repeats the delays, though where a kill lands still depends on how the
        // child is scheduled.
        var rnd = new Random(17);
        int killed = 0, lastSaved = 0, lastGold = 0;
        try
        {
            for (int k = 0; k < Kills; k++)
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "NeonRebirth.Game.Tests.dll"));
                psi.ArgumentList.Add("--save-writer");
                psi.ArgumentList.Add(dir);
                using var p = Process.Start(psi)!;
                // The output handler runs on another thread, hence the concurrent queue.
                var seen = new System.Collections.Concurrent.ConcurrentQueue<string>();
                var firstSave = new ManualResetEventSlim();
                p.OutputDataReceived += (_, e) =>
                {
                    if (e.Data is null) return;
                    seen.Enqueue(e.Data);
                    if (e.Data.StartsWith("saved")) firstSave.Set();
                };
                p.BeginOutputReadLine();
                // Reading the error stream in the background keeps a full pipe from blocking the
                // child.
                var err = p.StandardError.ReadToEndAsync();
                Assert.True(firstSave.Wait(60_000), "the writer never saved: " + (p.HasExited ? err.Result : ""));
                Thread.Sleep(rnd.Next(0, 40));
                Assert.False(p.HasExited, "the writer stopped by itself: " + (p.HasExited ? err.Result : ""));
                p.Kill(entireProcessTree: true);
                // Without a timeout this also waits until the redirected output has been handled,
                // so seen is complete when it is read below.
                p.WaitForExit();
                killed++;

                foreach (var line in seen)
                {
                    if (line.StartsWith("saved ")) lastSaved = Math.Max(lastSaved, int.Parse(line[6..]));
                    if (line.StartsWith("gold ")) lastGold = Math.Max(lastGold, int.Parse(line[5..]));
                }
                var save = Save.FromFile(Path.Combine(dir, Save.FileName));
                // The file may be ahead of the output, because the kill can fall between the write
                // and its printed line. After "saved 12", a file holding 13 is fine and one
                // holding 11 is not.
                Assert.True(save.save_lvNum >= lastSaved, $"kill {k}: the save went back from {lastSaved} to {save.save_lvNum}");
                var backup = Path.Combine(dir, Save.FileName + ".bak");
                // The backup is one save behind: with 12 printed last, it must hold at least 11.
                if (File.Exists(backup)) Assert.True(Save.FromFile(backup).save_lvNum >= lastSaved - 1, $"kill {k}: the backup is older than the previous save");
                using (new World())
                {
                    var settings = new SettingsStore(Path.Combine(dir, "settings.json"));
                    Assert.Equal(SettingsLoad.Fine, settings.LoadResult);
                    Assert.True(settings.GetInt(PrefKeys.playerGold) >= lastGold, $"kill {k}: gold went back");
                    var settingsBackup = Path.Combine(dir, "settings.json.bak");
                    if (File.Exists(settingsBackup)) Assert.Equal(SettingsLoad.Fine, new SettingsStore(settingsBackup).LoadResult);
                }
                // A .corrupt file would mean that a run had judged a file damaged and set it
                // aside.
                Assert.Empty(Directory.GetFiles(dir, "*.corrupt*"));
            }
            Assert.Equal(Kills, killed);
            // Each child continues from the level it finds in the file, so the number grows over
            // the runs. More than 40 shows that the children on average saved more than once.
            Assert.True(lastSaved > Kills, $"only {lastSaved} saves in {Kills} runs");
        }
        finally { Directory.Delete(dir, true); }
    }
}
