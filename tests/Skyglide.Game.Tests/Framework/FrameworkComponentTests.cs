/*
 * Runs components in a real Runtime with a manual clock and a temporary data folder, then checks
 * what they leave in renderers, stored numbers, log lines and host messages. Load wraps a build
 * callback as scene "T" and loads it, so the objects a test captures are ready when it returns.
 * Key input is driven by Press, which runs the frames itself, and the two recording classes take
 * the place of the capture and host ports. HostBridge.Instance is shared by the whole process, so
 * tests that set its Host depend on Dispose to clear it.
 */
using System.Numerics;
using Skyglide.Engine;

public sealed class FrameworkComponentTests : IDisposable
{
    readonly TempFolder _data = new();
    readonly MemoryLogSink _log = new();
    readonly Runtime _runtime;

    public FrameworkComponentTests()
    {
        _runtime = new Runtime(new PrefsStore(), new ManualClock(new DateTime(2026, 1, 1)), seed: 1)
        {
            RethrowStepErrors = true,
            DataFolder = _data.Path,
        };
        _runtime.Log.AddSink(_log);
    }

    public void Dispose()
    {
        // The bridge is static and outlives this test object. Left set, messages from a later test
        // would still go to this test's host.
        HostBridge.Instance.Host = null;
        _data.Dispose();
    }

    /// <summary>
    /// Locals assigned inside build are filled in by the time this returns, which is why callers
    /// can declare them as null! first.
    /// </summary>
    Scene Load(Action<Scene> build)
    {
        _runtime.RegisterScene("T", build);
        _runtime.LoadScene("T");
        return _runtime.ActiveScene!;
    }

    sealed class RecordingCapture : IScreenCapturePort
    {
        public readonly List<string> Files = new();
        public bool Fail;

        public bool Capture(string fileName)
        {
            // Recorded before the throw, so a failed attempt can still be asserted.
            Files.Add(fileName);
            if (Fail) throw new IOException("disk full");
            return true;
        }
    }

    sealed class RecordingHost : IHostPort
    {
        public readonly List<string> Messages = new();
        public void Invoke(string message) => Messages.Add(message);
    }

    static MeshRenderer AddRenderer(SceneObject obj, Material shared)
    {
        obj.AddComponent<MeshFilter>().SharedMesh = Mesh.Box;
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        return r;
    }

    /// <summary>
    /// One factor sets all four numbers, so records are easy to tell apart: Record(1, 2) has index
    /// 1 and scale and offset (2, 2, 1, 0.5).
    /// </summary>
    static RendererInfo Record(int index, float k) => new() { lightmapIndex = index, lightmapOffsetScale = new Vector4(k, k, k / 2, k / 4) };

    [Fact]
    public void Lightmap_records_go_to_renderers_in_subtree_order_including_switched_off_children()
    {
        var shared = new Material("Lit");
        MeshRenderer root = null!, hidden = null!, grandchild = null!;
        Load(s =>
        {
            var piece = s.CreateObject("Piece");
            var a = s.CreateObject("A", piece.Transform);
            var b = s.CreateObject("B", piece.Transform);
            hidden = AddRenderer(a, shared);
            a.SetActive(false);
            grandchild = AddRenderer(s.CreateObject("B1", b.Transform), shared);
            // The root's renderer is added last but must get record 0. Records follow the tree
            // depth first (Piece, A, B1), not the order in which renderers were created.
            root = AddRenderer(piece, shared);
            // The list is assigned after AddComponent returns, so the component must read it later
            // than its own creation.
            piece.AddComponent<PrefabLightmapData>().rendererList = [Record(0, 1), Record(1, 2), Record(2, 4)];
        });

        Assert.Equal([0, 1, 2], new[] { root.LightmapIndex, hidden.LightmapIndex, grandchild.LightmapIndex });
        Assert.Equal(new Vector4(2, 2, 1, 0.5f), hidden.LightmapScaleOffset);
        Assert.All(new[] { root, hidden, grandchild }, r =>
        {
            Assert.True(r.HasOwnMaterial);
            Assert.Equal("Standard", r.Material.ShaderName);
        });
        // The shader is changed on each renderer's own material. Writing to the shared one would
        // change every other object that uses it.
        Assert.Equal("Lit", shared.ShaderName);
        Assert.Contains("加载光照信息", _log.Lines);
    }

    [Fact]
    public void Fewer_records_than_renderers_leave_the_rest_as_they_were()
    {
        var shared = new Material("Lit");
        var renderers = new List<MeshRenderer>();
        PrefabLightmapData data = null!;
        Load(s =>
        {
            var piece = s.CreateObject("Piece");
            for (int i = 0; i < 3; i++) renderers.Add(AddRenderer(s.CreateObject("R" + i, piece.Transform), shared));
            data = piece.AddComponent<PrefabLightmapData>();
            data.rendererList = [Record(5, 1), Record(6, 1)];
        });

        // Two records for three renderers: the third keeps -1, the index of a renderer that was
        // given no record.
        Assert.Equal([5, 6, -1], renderers.Select(r => r.LightmapIndex));
        Assert.False(renderers[2].HasOwnMaterial);
        Assert.Equal(new Vector4(1, 1, 0, 0), renderers[2].LightmapScaleOffset);

        // More records than renderers: the extra ones are not used.
        data.rendererList = [Record(7, 1), Record(7, 1), Record(7, 1), Record(9, 1)];
        // Called by hand because the list was replaced after the scene had loaded.
        data.LoadLightmap();
        Assert.Equal([7, 7, 7], renderers.Select(r => r.LightmapIndex));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_or_missing_record_list_logs_the_piece_and_changes_nothing(bool missing)
    {
        MeshRenderer r = null!;
        Load(s =>
        {
            var piece = s.CreateObject("Piece");
            r = AddRenderer(piece, new Material("Lit"));
            piece.AddComponent<PrefabLightmapData>().rendererList = missing ? null : [];
        });
        // Compares the whole log, so a null list and an empty one must each give exactly this one
        // line.
        Assert.Equal(["Piece 的 光照信息为空"], _log.Lines);
        Assert.Equal(-1, r.LightmapIndex);
        Assert.False(r.HasOwnMaterial);
    }

    [Fact]
    public void Screenshots_are_numbered_from_the_store_and_saved_under_the_data_folder()
    {
        var capture = new RecordingCapture();
        _runtime.ScreenCapture = capture;
        _runtime.Screen.Width = 1080;
        _runtime.Screen.Height = 1920;
        takeScreenShot shot = null!;
        Load(s => shot = s.CreateObject("Shot").AddComponent<takeScreenShot>());

        Press(Key.G);
        Press(Key.G);
        var folder = Path.Combine(_data.Path, "screenshots");
        Assert.Equal([Path.Combine(folder, "Skyglide_ScreenShot-1080X1920-0.png"), Path.Combine(folder, "Skyglide_ScreenShot-1080X1920-1.png")],
            capture.Files);
        Assert.True(Directory.Exists(folder));
        // The store holds the next number to use: files 0 and 1 are written, so 2 is left.
        Assert.Equal(2, _runtime.Prefs.GetInt("number"));
        Assert.Equal("1080X1920", shot.resolution);

        // Held down is not a new press.
        _runtime.Input.SetKey(Key.G, true);
        _runtime.RunFrame(1f / 60f);
        _runtime.RunFrame(1f / 60f);
        // Two files from the earlier presses plus one for the held key, although it stayed down
        // for two frames.
        Assert.Equal(3, capture.Files.Count);
    }

    [Fact]
    public void A_screenshot_key_set_to_another_key_ignores_G_and_a_failed_capture_still_advances_the_number()
    {
        var capture = new RecordingCapture { Fail = true };
        _runtime.ScreenCapture = capture;
        // Capture throws in this test, yet the number goes from 41 to 42, so a failed attempt uses
        // up its number.
        _runtime.Prefs.SetInt("number", 41);
        Load(s => s.CreateObject("Shot").AddComponent<takeScreenShot>().key = Key.F12);

        Press(Key.G);
        Assert.Empty(capture.Files);
        Press(Key.F12);
        Assert.EndsWith("-41.png", Assert.Single(capture.Files));
        Assert.Equal(42, _runtime.Prefs.GetInt("number"));
    }

    [Fact]
    public void The_screenshot_number_stops_at_the_last_32_bit_number_instead_of_going_negative()
    {
        var capture = new RecordingCapture();
        _runtime.ScreenCapture = capture;
        // Starts one below the limit: the presses use 2147483646, 2147483647 and 2147483647 again.
        // A plain increment would wrap to a negative number; once the limit is reached, the file
        // name repeats instead.
        _runtime.Prefs.SetInt("number", int.MaxValue - 1);
        Load(s => s.CreateObject("Shot").AddComponent<takeScreenShot>());

        for (int i = 0; i < 3; i++) Press(Key.G);
        Assert.Equal(["-2147483646.png", "-2147483647.png", "-2147483647.png"], capture.Files.Select(f => f[f.LastIndexOf('-')..]));
        Assert.Equal(int.MaxValue, _runtime.Prefs.GetInt("number"));
    }

    /// <summary>
    /// Runs one frame with the key down and one with it up. Without the second frame the next call
    /// would look like a key still held, and would not count as a new press.
    /// </summary>
    void Press(Key key)
    {
        _runtime.Input.SetKey(key, true);
        _runtime.RunFrame(1f / 60f);
        _runtime.Input.SetKey(key, false);
        _runtime.RunFrame(1f / 60f);
    }

    [Fact]
    public void The_game_scene_reports_LoadGame_once_per_load_and_takes_screenshots()
    {
        var host = new RecordingHost();
        HostBridge.Instance.Host = host;
        // Host and runtime are both set on the bridge before the load, because the message goes
        // out while the scene loads.
        HostBridge.Instance.Attach(_runtime);
        var capture = new RecordingCapture();
        _runtime.ScreenCapture = capture;
        GameScene.Register(_runtime);

        _runtime.LoadScene(GameScene.Name);
        // Several frames are run so that a report repeated per frame would raise the count above
        // one.
        for (int i = 0; i < 3; i++) _runtime.RunFrame(1f / 60f);
        Assert.Equal(1, host.Messages.Count(m => m == "LoadGame"));
        // Other kinds of message are allowed; only a second one starting with "Load" would fail.
        Assert.DoesNotContain(host.Messages, m => m.StartsWith("Load", StringComparison.Ordinal) && m != "LoadGame");

        Press(Key.G);
        Assert.Single(capture.Files);

        _runtime.LoadScene(GameScene.Name);
        // Counted without running another frame, so the report has to be sent within LoadScene
        // itself.
        Assert.Equal(2, host.Messages.Count(m => m == "LoadGame"));
    }

    [Fact]
    public void A_scene_load_reporter_on_a_hidden_object_reports_when_first_shown()
    {
        var host = new RecordingHost();
        HostBridge.Instance.Host = host;
        HostBridge.Instance.Attach(_runtime);
        SceneObject obj = null!;
        Load(s =>
        {
            obj = s.CreateObject("Loader");
            obj.AddComponent<LoadScene>().sceneName = "Menu";
            // Switched off while the scene is still being built, so the component has not reported
            // yet when the load ends.
            obj.SetActive(false);
        });
        Assert.Empty(host.Messages);
        obj.SetActive(true);
        obj.SetActive(false);
        // Showing the object a second time must not report again. The message is "Load" plus
        // sceneName, here "LoadMenu".
        obj.SetActive(true);
        Assert.Equal(["LoadMenu"], host.Messages);
    }
}
