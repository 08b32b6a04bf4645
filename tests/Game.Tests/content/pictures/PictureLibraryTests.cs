/*
 * Loads the registered pictures through Resources and checks that they exist, show something and
 * come out the same each time they are painted. The path list of PictureLibrary drives both the
 * visibility theory and the optional gallery, while the dialogue test starts from the game's data
 * and looks for the pictures it names. Registration has to come before any of this.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Content.Pictures;

namespace NeonRebirth.Game.Tests.content.pictures;

public class PictureLibraryTests
{
    /// <summary>
    /// A static constructor runs before the first use of a static member, so the pictures are
    /// registered before AllPaths lists the cases.
    /// </summary>
    static PictureLibraryTests() => PictureLibrary.RegisterAll();

    public static TheoryData<string> AllPaths() => new(PictureLibrary.Paths);

    [Theory]
    [MemberData(nameof(AllPaths))]
    public void Every_picture_paints_something_visible(string path)
    {
        var sprite = Resources.Load<Sprite>(path);
        Assert.NotNull(sprite);
        var px = sprite.Texture.Pixels;
        // The top byte of a pixel is its alpha. More than 2% of the pixels must exceed 32 of 255:
        // a 64 by 64 picture has 4096 pixels and needs at least 82.
        int opaque = px.Count(p => p >> 24 > 32);
        Assert.True(opaque > px.Length / 50, $"{path} is nearly empty");
        // Not one flat colour: shapes, edges or a gradient show.
        if (path != "Skin/white")
            Assert.True(px.Where(p => p >> 24 > 32).Distinct().Count() > 3, $"{path} is a flat colour");
    }

    [Fact]
    public void Scene_pictures_also_load_as_textures_for_raw_images()
    {
        Assert.NotNull(Resources.Load<Texture2D>("SceneImg/city"));
        Assert.NotNull(Resources.Load<Texture2D>("SceneImg/sceneImg12"));
    }

    [Fact]
    public void Every_picture_the_dialogue_names_exists()
    {
        var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "Data", "Dialogue.json")));
        foreach (var s in json.RootElement.EnumerateArray().SelectMany(d => d.GetProperty("contentDialogue").EnumerateArray()))
        {
            var img = s.GetProperty("plotImg").GetString()!;
            var icon = s.GetProperty("icon").GetString()!;
            // An empty name means that the line has no picture, so only filled names are looked
            // up.
            if (img != "") Assert.NotNull(Resources.Load<Texture2D>("SceneImg/" + img));
            if (icon != "") Assert.NotNull(Resources.Load<Sprite>("Character/" + icon));
        }
    }

    [Fact]
    public void Painting_is_deterministic()
    {
        Assert.Equal(ScenePictures.Make("street").Pixels, ScenePictures.Make("street").Pixels);
    }

    /// <summary>Writes a contact sheet of every picture when NEON_GALLERY names a folder.</summary>
    [Fact]
    public void Gallery()
    {
        var dir = Environment.GetEnvironmentVariable("NEON_GALLERY");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        // Replacing the slash keeps the sheet in one flat folder: Skin/white becomes
        // Skin_white.png.
        foreach (var path in PictureLibrary.Paths)
            PngEncoder.Save(Resources.Load<Sprite>(path)!.Texture, Path.Combine(dir, path.Replace('/', '_') + ".png"));
    }
}
