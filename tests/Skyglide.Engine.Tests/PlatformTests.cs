/*
 * Checks the services a game uses around its scenes: loading resources by name, seeded random
 * numbers, projecting points through a camera, and sampled input. The tests share no state; the
 * resource, random and input ones create their objects directly, and only the camera one needs a
 * runtime with a loaded scene. The JSON cases read their asset through the generated
 * PlatformTestJson context.
 */
using System.Numerics;
using Skyglide.Engine;

public class PlatformTests
{
    public sealed class Asset
    {
        /// <summary>
        /// A field, not a property, so it is read only because the context includes fields.
        /// </summary>
        public int[] positions = [];
        public string Name { get; set; } = "";
    }

    [Fact]
    public void Resources_load_by_name_from_a_folder_or_a_set_text_and_nothing_outside_it()
    {
        using var dir = new TempDir();
        var folder = Path.Combine(dir.Path, "Resources");
        Directory.CreateDirectory(folder);
        // The comment and the trailing comma are deliberate: a strict JSON reader would reject
        // this text.
        File.WriteAllText(Path.Combine(folder, "TerrainInfo.json"), "{\"positions\": [1, 2, 3], // note\n \"Name\": \"t\",}");
        File.WriteAllText(Path.Combine(dir.Path, "Secret.json"), "{\"Name\": \"outside\"}");
        var store = new ResourceStore();
        store.AddFolder(folder);

        var a = store.Load("TerrainInfo", PlatformTestJson.Default.Asset)!;
        Assert.Equal(new[] { 1, 2, 3 }, a.positions);
        Assert.Equal("t", a.Name);
        // A second load gives a new object, so a caller that changes its asset does not affect
        // later loads.
        Assert.NotSame(a, store.Load("TerrainInfo", PlatformTestJson.Default.Asset));
        // Names are matched by case, and this has to hold on file systems that ignore case too.
        Assert.Null(store.Load("terraininfo", PlatformTestJson.Default.Asset));
        Assert.Null(store.Load("Missing", PlatformTestJson.Default.Asset));
        Assert.Null(store.LoadText("../Secret"));
        Assert.Null(store.LoadText(Path.Combine(dir.Path, "Secret")));

        // Text set under a name takes precedence over the file of that name in the folder.
        store.SetText("TerrainInfo", "{\"positions\": [9]}");
        Assert.Equal(new[] { 9 }, store.Load("TerrainInfo", PlatformTestJson.Default.Asset)!.positions);
    }

    [Fact]
    public void Random_numbers_repeat_for_a_seed_and_stay_in_their_ranges()
    {
        var a = new GameRandom(3);
        var b = new GameRandom(3);
        for (int i = 0; i < 1000; i++)
        {
            // Both generators must be drawn from in the same order, since a draw moves the
            // sequence on. An extra call on one side would break the comparisons that follow.
            Assert.Equal(a.Value, b.Value);
            var n = a.Range(2, 5);
            Assert.Equal(n, b.Range(2, 5));
            // For integers the upper bound is excluded: Range(2, 5) gives 2, 3 or 4. An empty
            // range such as (7, 7) returns its lower bound.
            Assert.InRange(n, 2, 4);
            var f = a.Range(-1f, 1f);
            Assert.Equal(f, b.Range(-1f, 1f));
            Assert.InRange(f, -1f, 1f);
        }
        Assert.Equal(7, a.Range(7, 7));
    }

    [Fact]
    public void A_camera_projects_world_points_to_screen_pixels_from_the_bottom_left()
    {
        Camera cam = null!;
        var rt = TestRuntime.Make();
        rt.Screen.Width = 540;
        rt.Screen.Height = 960;
        rt.RegisterScene("S", s =>
        {
            cam = s.CreateObject("Camera").AddComponent<Camera>();
            cam.FieldOfView = 90;
            cam.Transform.Position = new Vector3(0, 10, -10);
        });
        rt.LoadScene("S");

        var centre = cam.WorldToScreenPoint(new Vector3(0, 10, 0));
        // Half of 540 and half of 960, with the distance ahead of the camera as Z: from -10 to 0
        // is 10.
        Assert.Equal(new Vector3(270, 480, 10), centre);
        // At 90 degrees the top edge of the view is as far up as the point is ahead.
        Assert.Equal(960, cam.WorldToScreenPoint(new Vector3(0, 20, 0)).Y, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 10, 0)).X > 270);

        // A quarter turn about y makes the camera look along +x, so a point 5 further in x is
        // straight ahead at depth 5.
        cam.Transform.EulerAngles = new Vector3(0, 90, 0);
        var ahead = cam.WorldToScreenPoint(new Vector3(5, 10, -10));
        Assert.Equal(270, ahead.X, 3);
        Assert.Equal(5, ahead.Z, 3);
        Assert.Same(cam, rt.ActiveScene!.FindComponent<Camera>());
    }

    [Fact]
    public void Keys_and_the_pointer_report_the_frame_they_went_down_and_up()
    {
        var input = new InputState();
        input.SetKey(Key.Space, true);
        input.Sample();
        Assert.True(input.IsKeyDown(Key.Space) && input.IsKeyHeld(Key.Space) && input.AnyWentDown);
        // Sampling again with nothing new set ends the down state, while the key stays held.
        input.Sample();
        Assert.False(input.IsKeyDown(Key.Space));
        Assert.True(input.IsKeyHeld(Key.Space));
        input.SetKey(Key.Space, false);
        input.Sample();
        Assert.True(input.IsKeyUp(Key.Space));
        Assert.False(input.IsKeyHeld(Key.Space));

        input.SetGamepad(new Vector2(3, -3), aHeld: true);
        input.Sample();
        // The stick is clamped per axis, not scaled to length 1.
        Assert.Equal(new Vector2(1, -1), input.GamepadStick);
        Assert.True(input.GamepadAWentDown);

        input.SetPointer(new Vector2(5, 6), held: true);
        // Pressed and released between two samples: both changes must be reported, or a quick tap
        // would be lost.
        input.SetPointer(new Vector2(5, 6), held: false);
        input.Sample();
        Assert.True(input.PointerWentDown);
        Assert.True(input.PointerWentUp);
        Assert.False(input.PointerHeld);
    }
}
