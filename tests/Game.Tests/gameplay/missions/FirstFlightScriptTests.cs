using System.Text.Json;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Hero;

namespace NeonRebirth.Game.Tests.gameplay.missions;

/// <summary>A new player's first minute on the spawn roof, played from the menu by script.</summary>
public class FirstFlightScriptTests
{
    static float[] Pos(JsonElement state) => state.GetProperty("player").GetProperty("pos").EnumerateArray().Select(v => v.GetSingle()).ToArray();
    static double Yaw(JsonElement state) => state.GetProperty("player").GetProperty("yaw").GetDouble();

    [Fact]
    [Trait("Category", "Script")]
    public void Takes_off_from_the_spawn_roof_flies_over_the_city_descends_with_c_and_lands_on_the_street()
    {
        var dir = Directory.CreateTempSubdirectory("nr-flight-").FullName;
        try
        {
            var lines = CityCarsScriptTests.RunScript("first_flight_from_the_roof.txt", dir);
            var states = lines.Where(l => l.TryGetProperty("player", out var p) && p.ValueKind == JsonValueKind.Object).ToList();
            var toasts = lines.Where(l => l.TryGetProperty("path", out var p) && p.GetString()!.EndsWith("/toast")).ToList();

            // On the roof, facing the low roofs, with the take-off prompt up.
            var start = Pos(states[0]);
            Assert.Equal(CityPlaces.PlayerSpawn.Y, start[1], 0.5f);
            Assert.Equal(180, Math.Abs(Yaw(states[0])), 1);
            Assert.True(toasts[0].GetProperty("active").GetBoolean());
            Assert.Contains("点击飞行", toasts[0].GetProperty("text").GetString());
            // A drag over the dimmed screen turns the camera.
            Assert.True(Math.Abs(Yaw(states[1]) - Yaw(states[0])) > 30, $"{Yaw(states[0])} -> {Yaw(states[1])}");

            Assert.True(states[2].GetProperty("player").GetProperty("fly").GetBoolean());
            // The next step's prompt shows, then steps aside when left alone.
            Assert.True(toasts[1].GetProperty("active").GetBoolean());
            Assert.False(toasts[2].GetProperty("active").GetBoolean());

            // Ahead, off the roof and over the street south of it, still in the air.
            var ahead = Pos(states[3]);
            Assert.True(ahead[2] < 118f, $"still over the blocks at z {ahead[2]}");
            Assert.True(ahead[1] > 10f, $"came down too soon: y {ahead[1]}");
            Assert.True(states[3].GetProperty("player").GetProperty("fly").GetBoolean());
            // C brings him down to the street, F lands him there.
            Assert.True(Pos(states[4])[1] <= Player.LowestFlyHeight + 0.1f, $"C left him at y {Pos(states[4])[1]}");
            var landed = states[5].GetProperty("player");
            Assert.False(landed.GetProperty("fly").GetBoolean());
            Assert.True(landed.GetProperty("grounded").GetBoolean());
            Assert.InRange(Pos(states[5])[1], -0.1f, 0.5f);
        }
        finally { Directory.Delete(dir, true); }
    }
}
