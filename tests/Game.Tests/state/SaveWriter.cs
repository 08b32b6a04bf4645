using NeonRebirth.Engine;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.state;

/// <summary>
/// The entry point of the test assembly run as a program: "--save-writer DIR" saves the game and the
/// stored settings through the game's own controller as fast as it can, printing each save that
/// worked, until it is killed. Test runs never enter here (the test host loads the assembly).
/// </summary>
public static class SaveWriter
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != "--save-writer") return 2;
        var dir = args[1];
        using var world = new World { Platform = new Platform(dir), LogSink = new MemoryLogSink() };
        var controller = new GameObject("ControlManager").AddComponent<ControlManager>();
        world.RunFrames(1);
        var path = Path.Combine(dir, Save.FileName);
        int level = File.Exists(path) ? Save.FromFile(path).save_lvNum + 1 : 1;
        int gold = world.Platform.Settings.GetInt(PrefKeys.playerGold) + 1;
        for (; ; level++, gold++)
        {
            // Lists change length too, so a torn write cannot pass for a whole one.
            AllManager.lvNum = level;
            AllManager.nbadgePosListDraw = Enumerable.Range(0, level % 10).Select(i => $"{level},{i},1.5").ToList();
            if (controller.SaveByJson()) Console.WriteLine($"saved {level}");
            Prefs.SetInt(PrefKeys.playerGold, gold);
            Prefs.SetString(PrefKeys.lateDay, new string('d', level % 50));
            world.Platform.Settings.Flush();
            Console.WriteLine($"gold {gold}");
        }
    }
}
