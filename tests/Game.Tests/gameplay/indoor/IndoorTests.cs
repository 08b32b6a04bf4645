/*
 * Moves the player between the street and the rooms with SetInoodrType, which takes the kind of
 * place and the portal used. An overlay first covers the screen; under it the room is shown, the
 * player is moved and the HUD is changed, and then the overlay clears. On the way back to the
 * street the portal's name decides where the player comes out. The tests put empty rooms in the
 * world first, and Move stops them just after the change. The last test covers the save dialog on
 * its own.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.gameplay.missions;

namespace NeonRebirth.Game.Tests.gameplay.indoor;

public class IndoorTests
{
    /// <summary>Four empty rooms under an "indoors" object, hidden, as the city builds them.</summary>
    static GameObject Rooms(StoryWorld s)
    {
        var indoors = new GameObject("indoors");
        // The rooms are found by these names, and all start hidden so that the one shown later
        // must have been opened by the move.
        foreach (var name in new[] { "Home", "Garage", "Restaurant", "VillainHouse" })
        {
            var room = new GameObject(name);
            room.Transform.SetParent(indoors.Transform, false);
            room.SetActive(false);
        }
        // Handed to the manager by the test, so this must come before the first move.
        s.Gm.indoors = indoors;
        return indoors;
    }

    /// <summary>
    /// A bare object is enough, because a direct call to SetInoodrType needs the portal only for
    /// its name.
    /// </summary>
    static GameObject Portal(string name) => new(name);

    /// <summary>
    /// Returns while the overlay is still up; a test that needs it gone waits about a second more.
    /// </summary>
    static void Move(StoryWorld s, IndoorType t, GameObject portal)
    {
        s.Gm.SetInoodrType(t, portal);
        Assert.True(s.Hud.interlude_Img!.ActiveSelf);
        // The move happens once the overlay covers the screen (the player is read before he falls far).
        s.H.T.Seconds(Interlude_Anim.CoverTime + 0.03f);
    }

    [Fact]
    public void Entering_the_home_shows_it_moves_the_player_and_locks_flight_and_the_small_map()
    {
        using var s = new StoryWorld();
        var rooms = Rooms(s);
        Move(s, IndoorType.Home, Portal("Door_Home"));
        Assert.True(rooms.Transform.Find("Home")!.GameObject.ActiveSelf);
        Assert.False(rooms.Transform.Find("Garage")!.GameObject.ActiveSelf);
        var p = s.Gm.player!.Transform;
        // The empty room has no floor, so the tolerance takes up the short fall since the move.
        Assert.True(Vector3.Distance(new Vector3(-1.3f, -50, -1.56f), p.Position) < 0.3f);
        Assert.Equal(50f, p.EulerAngles.Y, 1);
        Assert.False(s.Hud.fly_bt!.Interactable);
        Assert.False(s.Hud.smallMap!.ActiveSelf);
        // In a room the indicator stays active and is hidden by an alpha of 0, so checking
        // ActiveSelf alone would not tell whether it can be seen.
        Assert.True(s.Hud.taskPointDis_Img!.ActiveSelf);
        Assert.Equal(0f, s.Hud.taskPointDis_Img.GetComponent<Image>()!.Color.A);
        s.H.T.Seconds(1f);
        Assert.False(s.Hud.interlude_Img!.ActiveSelf);
        Assert.Equal(IndoorType.Home, AllManager.indoorType);
    }

    [Fact]
    public void Leaving_through_the_garage_portal_shows_the_garage_car_and_hides_every_room()
    {
        using var s = new StoryWorld();
        var rooms = Rooms(s);
        var car = new GameObject("garageCar");
        car.SetActive(false);
        s.Gm.garageCar = car;
        Move(s, IndoorType.Garage, Portal("Door_Garage"));
        // Going in must leave the car hidden; it is the way out through Portal_Garage_Map that
        // shows it.
        Assert.False(car.ActiveSelf);
        Assert.True(rooms.Transform.Find("Garage")!.GameObject.ActiveSelf);
        Move(s, IndoorType.Map, Portal("Portal_Garage_Map"));
        Assert.True(car.ActiveSelf);
        for (int i = 0; i < rooms.Transform.ChildCount; i++) Assert.False(rooms.Transform.GetChild(i).GameObject.ActiveSelf);
        var at = s.Gm.player!.Transform.Position;
        // Read across the ground: no street is built under the exit here.
        Assert.True(Vector2.Distance(new Vector2(-55, -983.2f), new Vector2(at.X, at.Z)) < 0.3f);
        Assert.True(s.Hud.fly_bt!.Interactable);
        Assert.True(s.Hud.smallMap!.ActiveSelf);
        // The indicator is opaque again (the HUD shows it while a task point is set).
        Assert.Equal(1f, s.Hud.taskPointDis_Img!.GetComponent<Image>()!.Color.A);
    }

    [Fact]
    public void The_distance_indicator_is_unseen_in_a_room_and_comes_back_outside_after_the_interlude()
    {
        using var s = new StoryWorld();
        Rooms(s);
        var point = new GameObject("TaskPoint_3");
        point.Transform.Position = new Vector3(40, 0, 40);
        // The indicator needs a target to follow, and the line below needs an end point, or
        // neither would have anything to show or hide.
        s.Hud.CreateDisShowImg(point.Transform);
        var line = point.AddComponent<TaskLine>();
        line.endPoint = s.Gm.player!.Transform;
        var ind = s.Hud.taskPointDis_Img!;
        Move(s, IndoorType.Home, Portal("Door_Home"));
        s.H.T.Seconds(1f);
        // Still running (it follows the point) but nothing of it, its arrow included, is drawn.
        Assert.True(ind.ActiveSelf);
        // The argument true takes in inactive children too, so a part that is switched off at the
        // moment cannot keep a visible colour unnoticed.
        Assert.All(ind.GetComponentsInChildren<Graphic>(true), g => Assert.Equal(0f, g.Color.A));
        Assert.Contains("seen=False", s.Hud.DescribeDistance());
        // Nor does the line to the task point cut through the room's walls.
        Assert.False(line.lineRenderer!.Enabled);

        Move(s, IndoorType.Map, Portal("Portal_Home_Map"));
        // Hidden while the overlay still covers the screen...
        s.H.T.Seconds(0.1f);
        Assert.True(s.Hud.interlude_Img!.ActiveSelf);
        Assert.False(ind.ActiveSelf);
        // ...and back, opaque, once it has cleared.
        s.H.T.Seconds(1f);
        Assert.False(s.Hud.interlude_Img.ActiveSelf);
        Assert.True(ind.ActiveSelf);
        Assert.All(ind.GetComponentsInChildren<Graphic>(true), g => Assert.Equal(1f, g.Color.A));
        Assert.StartsWith("shown=True seen=True target=TaskPoint_3", s.Hud.DescribeDistance());
        Assert.True(line.lineRenderer.Enabled);
    }

    [Fact]
    public void A_portal_that_is_none_of_the_street_portals_leads_to_the_origin()
    {
        using var s = new StoryWorld();
        Rooms(s);
        // The type is still Map, so only the unknown name is tested: the move goes through and
        // ends at (0, 0, 0).
        Move(s, IndoorType.Map, Portal("Portal_Unknown"));
        Assert.True(s.Gm.player!.Transform.Position.Length() < 0.3f);
    }

    /// <summary>
    /// At stage 1 the clip set beforehand keeps playing; from the tested stage 2 the move changes
    /// it to bg1.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Back_on_the_street_the_city_music_plays_only_after_the_first_stages(int lvNum, bool music)
    {
        using var s = new StoryWorld(() => AllManager.lvNum = lvNum);
        Rooms(s);
        var audio = AudioManager._instance!;
        // Another clip is started first, so bg1 can only be playing if the move put it there.
        audio.SetBgAudio(audio.bg_map, true);
        Move(s, IndoorType.Map, Portal("Portal_Home_Map"));
        Assert.Equal(music, ReferenceEquals(audio.bgSource!.Clip, audio.bg1));
    }

    [Fact]
    public void A_city_door_starts_the_move_through_the_portal_event()
    {
        using var s = new StoryWorld();
        var rooms = Rooms(s);
        var door = new GameObject("Door_Restaurant");
        var col = door.AddComponent<BoxCollider>();
        col.IsTrigger = true;
        // The number 3 has to lead to the Restaurant room, which ties the portal's integer to the
        // IndoorType order.
        door.AddComponent<CityPortal>().indoorType = 3;
        // The trigger is laid over the player, so contact alone starts the move and the test never
        // calls SetInoodrType.
        door.Transform.Position = s.Gm.player!.Transform.Position;
        var restaurant = rooms.Transform.Find("Restaurant")!.GameObject;
        // Stops in the frame the room opens, so the player is read before falling far; the limit
        // of 150 frames turns a move that never comes into a failed check instead of an endless
        // loop.
        for (int i = 0; i < 150 && !restaurant.ActiveSelf; i++) s.H.T.Frames(1);
        Assert.True(restaurant.ActiveSelf);
        Assert.True(Vector3.Distance(new Vector3(-2.6f, -50.05f, 3.247f), s.Gm.player.Transform.Position) < 0.5f);
    }

    [Fact]
    public void The_save_dialog_saves_and_tells_the_player()
    {
        using var s = new StoryWorld();
        var panel = new GameObject("panel_Save");
        panel.AddComponent<Image>();
        var bg = new GameObject("BgImg");
        bg.Transform.SetParent(panel.Transform, false);
        var m = new GameObject("IndoorManager").AddComponent<IndoorManager>();
        m.panel_Save = panel;
        // Lets the new component start, with panel_Save already assigned, before its buttons are
        // used.
        s.H.T.Frames(1);
        // Any earlier save is removed so that the file found below must come from the click.
        // Deleting a file that does not exist is not an error.
        File.Delete(s.H.T.SavePath);
        m.SaveButtonClick();
        Assert.True(File.Exists(s.H.T.SavePath));
        Assert.False(panel.ActiveSelf);
        // Saving has closed the dialog, so it is opened again to try the cancel button.
        m.ShowSavePanel();
        Assert.True(panel.ActiveSelf);
        m.CancelButtonClick();
        Assert.False(panel.ActiveSelf);
    }
}
