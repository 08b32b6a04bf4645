/*
 * Checks the camera's projection helpers, its matrices, frustum culling and the choice of main
 * camera. The projection tests get a posed camera from Setup and compare its answers with
 * hand-worked numbers, with a round trip, or with a second route to the same result. World space
 * here is left-handed: an unturned camera looks along +z with +x to its right and +y up. Screen
 * points carry pixels in X and Y and the depth along the view axis in Z.
 */
using System.Numerics;
using NeonRebirth.Engine.Raylib;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The euler angles are degrees in the order pitch, yaw, roll. The GameObject is not handed the
    /// world, so the world is created before it, and the screen size set there gives the pixel
    /// range and aspect the tests expect.
    /// </summary>
    static (World World, Camera Camera) Setup(Vector3 position, Vector3 euler, float fov = 60f, int w = 1280, int h = 720)
    {
        var world = new World { ScreenSize = new Vector2(w, h) };
        var go = new GameObject("cam");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return (world, cam);
    }

    [Fact]
    public void World_to_screen_is_pixels_from_the_bottom_left_with_y_up()
    {
        var (_, cam) = Setup(Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(640f, centre.X, 3);
        Assert.Equal(360f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 4);

        // Up and to the right of the view axis lands up-right on screen.
        var upRight = cam.WorldToScreenPoint(new Vector3(2, 1, 10));
        Assert.True(upRight.X > 640f && upRight.Y > 360f, $"{upRight}");

        // The top edge of a 60 degree view at depth 10 is tan(30) * 10 above the axis.
        float top = MathF.Tan(30f * MathF.PI / 180f) * 10f;
        Assert.Equal(720f, cam.WorldToScreenPoint(new Vector3(0, top, 10)).Y, 2);
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, -top, 10)).Y, 2);
        // The field of view is vertical, so the horizontal half-width is the vertical one times
        // the aspect: 5.77 * 1280 / 720 is about 10.26.
        float right = top * 1280f / 720f;
        Assert.Equal(1280f, cam.WorldToScreenPoint(new Vector3(right, 0, 10)).X, 2);
    }

    [Fact]
    public void A_turned_camera_sees_along_its_forward_and_a_point_behind_has_negative_depth()
    {
        // Yaw 90: forward is +x; right is -z.
        var (_, cam) = Setup(new Vector3(1, 2, 3), new Vector3(0, 90, 0));
        // Ten units along +x from the camera at (1, 2, 3), so it lands in the centre at depth 10.
        var ahead = cam.WorldToScreenPoint(new Vector3(11, 2, 3));
        Assert.Equal(640f, ahead.X, 2);
        Assert.Equal(360f, ahead.Y, 2);
        Assert.Equal(10f, ahead.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(11, 2, 1)).X > 640f, "-z is to the right after turning right");

        var behind = cam.WorldToScreenPoint(new Vector3(-9, 2, 3));
        Assert.True(behind.Z < 0f);
        Assert.Equal(-10f, behind.Z, 3);
    }

    [Fact]
    public void Pitching_down_moves_the_horizon_up_the_screen()
    {
        // Positive pitch looks down. The level point then sits 20 degrees above the axis, at about
        // 360 + 360 * tan(20) / tan(30) = 587 pixels.
        var (_, cam) = Setup(Vector3.Zero, new Vector3(20, 0, 0));
        var far = cam.WorldToScreenPoint(new Vector3(0, 0, 100));
        Assert.True(far.Y > 360f, $"{far}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 100f, 200f)]
    [InlineData(15f, 40f, 0f, 1200f, 30f)]
    [InlineData(-30f, 200f, 10f, 640f, 700f)]
    [InlineData(80f, -120f, 0f, 5f, 5f)]
    public void A_screen_ray_passes_through_the_point_it_came_from(float pitch, float yaw, float roll, float sx, float sy)
    {
        var (_, cam) = Setup(new Vector3(3, 5, -7), new Vector3(pitch, yaw, roll), 55f);
        var ray = cam.ScreenPointToRay(new Vector2(sx, sy));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // 25 is a distance along the ray and not a depth, so below only the sign of Z is checked
        // for this point.
        var p = ray.GetPoint(25f);
        var back = cam.WorldToScreenPoint(p);
        Assert.Equal(sx, back.X, 1);
        Assert.Equal(sy, back.Y, 1);
        Assert.True(back.Z > 0f);

        // Screen to world at a depth and back again.
        var w = cam.ScreenToWorldPoint(new Vector3(sx, sy, 12f));
        var s = cam.WorldToScreenPoint(w);
        Assert.Equal(sx, s.X, 1);
        Assert.Equal(sy, s.Y, 1);
        Assert.Equal(12f, s.Z, 3);
    }

    [Fact]
    public void Viewport_and_screen_points_agree()
    {
        var (_, cam) = Setup(Vector3.Zero, new Vector3(10, 30, 0), 70f, 800, 600);
        var p = new Vector3(2, 1, 9);
        var v = cam.WorldToViewportPoint(p);
        var s = cam.WorldToScreenPoint(p);
        // Viewport coordinates run from 0 to 1 across the screen, so scaling by 800 and 600 must
        // give the pixels. Z stays the depth, which lets the viewport point be turned back into
        // the world point.
        Assert.Equal(v.X * 800f, s.X, 2);
        Assert.Equal(v.Y * 600f, s.Y, 2);
        var back = cam.ViewportToWorldPoint(v);
        Assert.True(Vector3.Distance(back, p) < 1e-3f, $"{back}");
    }

    [Fact]
    public void The_projection_matrix_agrees_with_the_projection_helpers()
    {
        var (_, cam) = Setup(new Vector3(1, 2, 3), new Vector3(10, 40, 0), 65f);
        var p = new Vector3(4, 3, 12);
        // System.Numerics multiplies row vectors, so view comes before projection in the combined
        // matrix. Dividing by W gives coordinates from -1 to 1, and depth uses that same range
        // here rather than 0 to 1.
        var clip = Vector4.Transform(new Vector4(p, 1f), cam.ViewProjection);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var s = cam.WorldToScreenPoint(p);
        Assert.Equal((ndc.X * 0.5f + 0.5f) * 1280f, s.X, 1);
        Assert.Equal((ndc.Y * 0.5f + 0.5f) * 720f, s.Y, 1);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void The_backend_matrices_flip_z_into_a_right_handed_projection_with_the_same_picture()
    {
        var (_, cam) = Setup(new Vector3(1, 2, 3), new Vector3(10, 40, 5), 65f);
        // Built from the same camera values by another route. The z flip on the view side and the
        // right-handed projection must cancel, so the product is compared entry by entry with the
        // engine's own.
        var gl = GlBoundary.ViewProjection(cam.ViewMatrix, cam.FieldOfView, cam.Aspect, cam.NearClipPlane, cam.FarClipPlane);
        var engine = cam.ViewProjection;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(engine[r, c], gl[r, c], 4);
        // A negative determinant means a mirror, which turns clockwise triangles into
        // counter-clockwise ones.
        Assert.True(GlBoundary.FlipZ.GetDeterminant() < 0f, "the flip mirrors, so the winding must be reversed too");
    }

    [Fact]
    public void Frustum_test_keeps_what_is_in_view_and_drops_what_is_behind_beside_or_too_far()
    {
        var (_, cam) = Setup(Vector3.Zero, Vector3.Zero);
        // Pulled in to 100 so that the box at z = 150 falls past it.
        cam.FarClipPlane = 100f;
        var planes = GeometryUtility.CalculateFrustumPlanes(cam);
        Assert.Equal(6, planes.Length);
        Assert.True(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, 10), Vector3.One)));
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, -10), Vector3.One)), "behind");
        // At depth 10 the view is only about 10.3 wide on each side, so x = 60 is well outside.
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(60, 0, 10), Vector3.One)), "far right");
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, 150), Vector3.One)), "past the far plane");
        // A box that only pokes in over the left edge still counts.
        float edge = MathF.Tan(30f * MathF.PI / 180f) * 20f * 1280f / 720f;
        // The edge is about 20.5 at depth 20. A box centred half a unit past it still overlaps the
        // view, while one centred 3 past it does not.
        Assert.True(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(-edge - 0.5f, 0, 20), Vector3.One)));
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(-edge - 3f, 0, 20), Vector3.One)));
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_with_the_highest_depth_then_the_latest_enabled()
    {
        var world = new World();
        Assert.Null(Camera.Main);
        var a = new GameObject("a").AddComponent<Camera>();
        var b = new GameObject("b").AddComponent<Camera>();
        // Depths are equal, so the camera enabled last wins.
        Assert.Same(b, Camera.Main);
        // Switching it off and on makes this the most recently enabled camera.
        a.Enabled = false;
        a.Enabled = true;
        Assert.Same(a, Camera.Main);
        // Depth is compared before enabling order, so b wins although a was enabled later.
        b.Depth = 1;
        Assert.Same(b, Camera.Main);
        b.GameObject.SetActive(false);
        Assert.Same(a, Camera.Main);
        EngineObject.Destroy(a.GameObject);
        // Destruction is given a frame to take effect before the lookup is checked again.
        world.RunFrames(1);
        Assert.Null(Camera.Main);
    }
}
