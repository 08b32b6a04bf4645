using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Content;
using NeonRebirth.Game.Content.Audio;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.Economy;
using NeonRebirth.Game.Enemies;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.Hero.Weapons;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI;
using NeonRebirth.Game.UI.Hints;
using NeonRebirth.Game.UI.Map;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game;

/// <summary>Everything the game registers once per process before its first scene: content and scenes.</summary>
public static class GameBoot
{
    static bool s_registered;

    /// <summary>Held while any part registers its content, so no caller sees a part half registered.</summary>
    public static readonly object RegistrationLock = new();

    /// <summary>Registers sounds, pictures and the scene builders (once; later calls do nothing).</summary>
    public static void RegisterContent()
    {
        lock (RegistrationLock)
        {
            if (s_registered) return;
            s_registered = true;
            SoundLibrary.RegisterAll();
            ControlManagerTemplate.Register();
            PictureLibrary.RegisterAll();
            ContentTemplates.Register();
            WeaponTemplates.Register();
            PopupTemplates.Register();
            CityScenes.Register();
            CarTemplates.Register();
            EnemyTemplates.Register();
            ContentGallery.Register();
            PopupShowcase.Register();
            UiRegistry.Register();
            StoryTemplates.Register();
            MapTemplates.Register();
            EconomyTemplates.Register();
            ModelManager.Register();
        }
    }

    /// <summary>
    /// Registers the content and sets workers making what the first scenes need (the city's meshes
    /// for the menu's skyline, the pictures); returns at once.
    /// </summary>
    public static void Prepare()
    {
        RegisterContent();
        _ = CityScenes.PrepareKit();
        _ = Task.Run(PictureCache.PrepareAll);
        // The game's code compiled ahead of the frames that first run it.
        _ = CodeWarmup.Start([typeof(GameBoot).Assembly, .. CodeWarmup.EngineAssemblies]);
    }

    /// <summary>Prepares a world to run the game and returns the scene to start with.</summary>
    public static string Start(World world)
    {
        RegisterContent();
        // Stored values of the wrong kind or out of range count as damage (the backup is used), and so
        // does a file that lost a currency its backup holds.
        world.Platform.Settings.Check(PrefKeys.IsValid, PrefKeys.Currencies);
        return GameInfo.MenuScene;
    }
}
