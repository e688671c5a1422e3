/*
 * Checks the helpers for objects, transforms, rectangles, templates and canvases against an empty
 * scene that the constructor loads for each test. Make adds objects to that scene after the load,
 * with an optional parent. No frames are run, so each asserted result has to come about during the
 * helper call itself. Helpers that write text do so through the runtime's log, read back from
 * _log, or into the temporary data folder.
 */
using System.Numerics;
using Skyglide.Engine;

public sealed class SceneObjectHelperTests : IDisposable
{
    readonly TempFolder _data = new();
    readonly MemoryLogSink _log = new();
    readonly Runtime _runtime;
    readonly Scene _scene;

    public SceneObjectHelperTests()
    {
        _runtime = new Runtime(new PrefsStore(), new ManualClock(new DateTime(2026, 1, 1)), seed: 1)
        {
            RethrowStepErrors = true,
            DataFolder = _data.Path,
        };
        _runtime.Log.AddSink(_log);
        _runtime.RegisterScene("T", _ => { });
        _runtime.LoadScene("T");
        _scene = _runtime.ActiveScene!;
    }

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// A null parent puts the object at the top level of the scene.
    /// </summary>
    SceneObject Make(string name, SceneObject? parent = null) => _scene.CreateObject(name, parent?.Transform);

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the sign of the dot product is
    /// dropped. For unit quaternions the limit of 0.9999 allows a difference of about 1.6 degrees.
    /// </summary>
    static void AssertNear(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Show_and_Hide_switch_only_the_objects_own_flag_when_it_differs(bool startsActive)
    {
        var parent = Make("Parent");
        var obj = Make("Obj", parent);
        obj.SetActive(startsActive);
        // With the parent off, ActiveInHierarchy stays false whatever the child does, so the
        // checks below show that the helpers work on ActiveSelf.
        parent.SetActive(false);

        obj.Transform.Show();
        Assert.True(obj.ActiveSelf);
        Assert.False(obj.ActiveInHierarchy);
        obj.Hide();
        Assert.False(obj.ActiveSelf);
        // Hiding an object that is already hidden is allowed and leaves it hidden.
        obj.Transform.Hide();
        Assert.False(obj.ActiveSelf);
        // Show is an extension method, so it can be called on null and reports the null argument
        // itself.
        Assert.Throws<ArgumentNullException>(() => ((SceneObject)null!).Show());
    }

    [Fact]
    public void World_rotation_setter_differs_from_the_local_one_under_a_rotated_parent()
    {
        var parent = Make("Parent");
        parent.Transform.LocalRotation = Rotation.FromEuler(0, 90, 0);
        var child = Make("Child", parent);
        var rot = Rotation.FromEuler(0, 30, 0);

        child.SetGameObjectRotation(rot);
        AssertNear(rot, child.Transform.Rotation);
        // The parent is turned by 90 degrees, so a world angle of 30 needs a local angle of 30 -
        // 90 = -60.
        AssertNear(Rotation.FromEuler(0, -60, 0), child.Transform.LocalRotation);

        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        // Unlike SetGameObjectRotation, this call writes the local rotation: the child now has 30
        // degrees locally, which is 120 in the world. The 9s and 5s must not show up, because
        // their flags are off.
        child.SetGameObjectTransform(new Vector3(9), rot, new Vector3(5), changePos: false, changeRot: true, changeLocal: false);
        AssertNear(rot, child.Transform.LocalRotation);
        Assert.Equal(new Vector3(1, 2, 3), child.Transform.LocalPosition);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
    }

    [Fact]
    public void Transform_setters_with_every_flag_off_change_nothing_and_Reset_restores_the_identity()
    {
        var obj = Make("Obj");
        obj.SetGameObjectPosition(new Vector3(1, 2, 3));
        obj.SetGameObjectScale(new Vector3(2));
        obj.Transform.LocalRotation = Rotation.FromEuler(10, 20, 30);
        var before = (obj.Transform.LocalPosition, obj.Transform.LocalRotation, obj.Transform.LocalScale);

        // The values passed differ from the ones set above, so a flag that was ignored would show
        // up in the comparison.
        obj.SetGameObjectTransform(Vector3.Zero, Quaternion.Identity, Vector3.One, false, false, false);
        Assert.Equal(before, (obj.Transform.LocalPosition, obj.Transform.LocalRotation, obj.Transform.LocalScale));

        obj.Reset();
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (obj.Transform.LocalPosition, obj.Transform.LocalRotation, obj.Transform.LocalScale));
    }

    [Fact]
    public void Anchor_positions_read_zero_and_ignore_writes_without_a_rectangle()
    {
        var plain = Make("Plain");
        plain.SetAnchorPosition(new Vector2(5, 6));
        plain.Transform.SetAnchorPosition3D(new Vector3(1, 2, 3));
        Assert.Equal(Vector2.Zero, plain.GetAnchorPosition());
        // The writes above are dropped, and they must not add a rectangle as a side effect.
        Assert.Null(plain.GetComponent<RectTransform>());

        var panel = Make("Panel");
        var rect = panel.AddComponent<RectTransform>();
        panel.Transform.SetAnchoredPosition(new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), rect.AnchoredPosition3D);
        // All three numbers were stored, but this getter returns z as 0. Code that needs the depth
        // has to read AnchoredPosition3D from the rectangle.
        Assert.Equal(new Vector3(1, 2, 0), panel.Transform.GetAnchorPosition3D());
        panel.Transform.SetAnchorPosition(new Vector2(7, 8));
        // The two-number setter replaces x and y and keeps the z of 3 written before.
        Assert.Equal(new Vector3(7, 8, 3), rect.AnchoredPosition3D);
        Assert.Equal(new Vector2(7, 8), panel.GetAnchorPosition());
    }

    [Fact]
    public void Get_returns_the_existing_component_or_adds_one_once()
    {
        var obj = Make("Obj");
        var existing = obj.AddComponent<Image>();
        Assert.Same(existing, obj.Get<Image>());
        var added = obj.Transform.Get<Text>();
        Assert.Same(added, obj.Get<Text>());
        // Image and Text only: the second Get<Text> found the component the first one had added.
        Assert.Equal(2, obj.Components.Count);

        var child = Make("Child", obj);
        // With an index, Get works on the child at that position and adds the component there, not
        // on the object itself. There is one child, so 0 is the only valid index.
        var onChild = obj.Get<Button>(0);
        Assert.Same(onChild, child.GetComponent<Button>());
        Assert.Null(obj.GetComponent<Button>());
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Get<Button>(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Get<Button>(-1));
    }

    [Fact]
    public void GetChild_finds_the_first_component_in_the_subtree_skipping_switched_off_objects()
    {
        var root = Make("Root");
        // This object comes first in the tree and has a Text, so it would be returned if
        // switched-off objects were not skipped.
        var off = Make("Off", root);
        off.AddComponent<Text>();
        off.SetActive(false);
        var on = Make("On", root);
        var wanted = Make("Deep", on).AddComponent<Text>();
        Assert.Same(wanted, root.GetChild<Text>());
        Assert.Null(root.GetChild<Button>());
    }

    /// <summary>
    /// Builds seven objects whose names tell the searches apart: "Coin2" contains "Coin", "coin"
    /// differs from it only by case, and "Target" sits below a switched-off object.
    /// </summary>
    SceneObject Tree()
    {
        // Root ─ A ─ Coin (off) ─ Target
        //      └ B ─ Coin2, coin
        var root = Make("Root");
        var a = Make("A", root);
        var coin = Make("Coin", a);
        Make("Target", coin).AddComponent<Text>();
        coin.SetActive(false);
        var b = Make("B", root);
        Make("Coin2", b);
        Make("coin", b).AddComponent<Text>();
        return root;
    }

    [Fact]
    public void Name_searches_visit_the_root_first_and_switched_off_objects_too()
    {
        var root = Tree();
        Assert.Same(root, GameObjectHelper.GetGameObjectByName(root, "Root"));
        var target = GameObjectHelper.GetGameObjectByName(root, "Target");
        Assert.NotNull(target);
        Assert.False(target.ActiveInHierarchy);
        Assert.Same(target.Transform, GameObjectHelper.GetGameObjectByName(root.Transform, "Target"));
        // The lookup is case-sensitive, so "target" does not find "Target".
        Assert.Null(GameObjectHelper.GetGameObjectByName(root, "target"));

        // The list search matches part of a name: "Coin2" is included, while "coin" is left out
        // because of its case. Results come in tree order, and the switched-off "Coin" counts.
        Assert.Equal(["Coin", "Coin2"], GameObjectHelper.GetGameObjectsByName(root, "Coin").Select(o => o.Name));
        Assert.Equal(7, GameObjectHelper.GetGameObjectsByName(root, "").Count);
        Assert.Empty(GameObjectHelper.GetGameObjectsByName(root, "Nothing"));

        Assert.Same(target.GetComponent<Text>(), GameObjectHelper.GetComponentByName<Text>(root, "Target"));
        // An object named "Coin2" exists but has no Text, which gives null and not an exception.
        Assert.Null(GameObjectHelper.GetComponentByName<Text>(root, "Coin2"));
    }

    [Fact]
    public void FindInParents_looks_at_the_object_first_then_up_the_chain()
    {
        var grand = Make("Grand");
        var grandText = grand.AddComponent<Text>();
        var parent = Make("Parent", grand);
        var child = Make("Child", parent);
        Assert.Same(grandText, GameObjectHelper.FindInParents<Text>(child));
        // Once the child has a Text of its own, that one wins over the one two levels up.
        var own = child.AddComponent<Text>();
        Assert.Same(own, GameObjectHelper.FindInParents<Text>(child));
        Assert.Null(GameObjectHelper.FindInParents<Button>(child));
        Assert.Null(GameObjectHelper.FindInParents<Text>(null));
    }

    /// <summary>Records what it saw when created, and points at a child of its own template.</summary>
    public sealed class PieceProbe : Component
    {
        public SceneObject? marker;
        public Transform? markerTransform;
        public List<SceneObject> others = new();
        public int value;
        public string Label { get; set; } = "";
        /// <summary>
        /// Stays -1 until OnCreate runs, so a creation with no children (0) can be told from no
        /// creation at all.
        /// </summary>
        public int CreatedWithChildren = -1;
        /// <summary>
        /// Private state, used to show which members a copy takes over: the template sets it to 99,
        /// and the copy still has the initial 1.
        /// </summary>
        int _private = 1;

        public int Private => _private;
        public void SetPrivate(int v) => _private = v;

        /// <summary>
        /// Stores the child count at the moment of creation, which shows whether a copy's children
        /// were attached before its components were created.
        /// </summary>
        public override void OnCreate() => CreatedWithChildren = Transform.ChildCount;
    }

    [Fact]
    public void A_copied_template_keeps_its_name_settings_and_shape_and_points_into_itself()
    {
        var parent = Make("Track");
        parent.Transform.LocalPosition = new Vector3(0, 0, 100);
        var outside = Make("Outside");

        var template = new SceneObject("Piece");
        template.Tag = "Obstacle";
        template.Transform.LocalPosition = new Vector3(4, 5, 6);
        template.Transform.LocalScale = new Vector3(3);
        var marker = new SceneObject("Marker");
        marker.Transform.SetParent(template.Transform);
        marker.Transform.LocalPosition = new Vector3(1, 0, 0);
        var hidden = new SceneObject("Hidden");
        hidden.Transform.SetParent(template.Transform);
        hidden.SetActive(false);
        var probe = template.AddComponent<PieceProbe>();
        probe.marker = marker;
        probe.markerTransform = marker.Transform;
        // One entry lies inside the template and one outside. In a copy the first must become the
        // copy's own marker, and the second must stay the same object.
        probe.others = [marker, outside];
        probe.value = 7;
        probe.Label = "seven";
        probe.SetPrivate(99);
        var renderer = marker.AddComponent<MeshRenderer>();
        renderer.LightmapIndex = 3;
        renderer.Enabled = false;

        // The copy is made below a parent at z = 100, which lets the checks separate the local
        // position from the world position.
        var copy = GameObjectHelper.InstantiateObjectByPrefab(template, parent.Transform);

        Assert.Equal("Piece", copy.Name);
        Assert.Equal("Obstacle", copy.Tag);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The template's position (4, 5, 6) and scale 3 are not carried over. The copy's root is
        // reset, so in the world it stands exactly at its parent, (0, 0, 100).
        Assert.Equal((Vector3.Zero, Vector3.One), (copy.Transform.LocalPosition, copy.Transform.LocalScale));
        Assert.Equal(new Vector3(0, 0, 100), copy.Transform.Position);

        var copyProbe = copy.GetComponent<PieceProbe>()!;
        var copyMarker = copy.Transform.Find("Marker")!.SceneObject;
        Assert.NotSame(probe, copyProbe);
        Assert.Same(copyMarker, copyProbe.marker);
        Assert.Same(copyMarker.Transform, copyProbe.markerTransform);
        Assert.Equal([copyMarker, outside], copyProbe.others);
        // The list itself is a new one. If it were shared, adding to the copy's list would also
        // change the template's.
        Assert.NotSame(probe.others, copyProbe.others);
        // Public fields and public properties are copied, private fields are not: value 7 and
        // "seven" arrive, and 99 does not.
        Assert.Equal((7, "seven", 1), (copyProbe.value, copyProbe.Label, copyProbe.Private));
        // Both children, Marker and Hidden, were already in place when OnCreate ran on the copy,
        // so a component can look for them there.
        Assert.Equal(2, copyProbe.CreatedWithChildren);
        // Only the root is reset; objects below it keep their local positions.
        Assert.Equal(new Vector3(1, 0, 0), copyMarker.Transform.LocalPosition);
        Assert.False(copy.Transform.Find("Hidden")!.SceneObject.ActiveSelf);

        var copyRenderer = copyMarker.GetComponent<MeshRenderer>()!;
        Assert.Equal(3, copyRenderer.LightmapIndex);
        Assert.False(copyRenderer.Enabled);
        // Copying must not give the renderer a material of its own. Both renderers go on using the
        // same shared one.
        Assert.False(copyRenderer.HasOwnMaterial);
        Assert.Same(renderer.SharedMaterial, copyRenderer.SharedMaterial);

        // The template is left as it was, including its reference to its own marker, so it can be
        // copied again.
        Assert.Equal(new Vector3(4, 5, 6), template.Transform.LocalPosition);
        Assert.Same(marker, probe.marker);
    }

    [Fact]
    public void A_copy_without_a_parent_stands_at_the_origin_of_the_active_scene()
    {
        var template = Make("Piece");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalRotation = Rotation.FromEuler(0, 45, 0);
        var copy = GameObjectHelper.CreatePrefab(template, null);
        Assert.Null(copy.Transform.Parent);
        Assert.Same(_scene, copy.Scene);
        // With no parent, position and rotation are also reset: the template's (1, 2, 3) and its
        // 45 degree turn are dropped.
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (copy.Transform.Position, copy.Transform.Rotation));
        Assert.Throws<ArgumentNullException>(() => GameObjectHelper.InstantiateObjectByPrefab(null!, null));
    }

    /// <summary>
    /// Columns are the seconds, the words without seconds, the words with seconds, and the colon
    /// form. 90061 is 86400 + 3600 + 60 + 1, one of each unit. Words leave out units that are zero,
    /// so 3605 has no minutes. The colon form has no days and counts on in hours, giving 25:01:01.
    /// int.MinValue has no positive counterpart in an int, so it cannot simply be negated.
    /// </summary>
    public static TheoryData<int, string, string, string> TimeTexts => new()
    {
        { 0, "", "", "00" },
        { 5, "", "5秒", "05" },
        { 65, "1分钟", "1分钟5秒", "01:05" },
        { 600, "10分钟", "10分钟", "10:00" },
        { 3600, "1小时", "1小时", "1:00:00" },
        { 3605, "1小时", "1小时5秒", "1:00:05" },
        { 90061, "1天1小时1分钟", "1天1小时1分钟1秒", "25:01:01" },
        { 86400, "1天", "1天", "24:00:00" },
        { -5, "", "", "" },
        { -60, "", "", "00" },
        { -90061, "", "", "" },
        { int.MinValue, "", "", "" },
    };

    [Theory]
    [MemberData(nameof(TimeTexts))]
    public void Duration_texts(int seconds, string words, string wordsWithSeconds, string colons)
    {
        Assert.Equal(words, GameObjectHelper.GetTimeString(seconds, false));
        Assert.Equal(wordsWithSeconds, GameObjectHelper.GetTimeString(seconds, true));
        Assert.Equal(colons, GameObjectHelper.GetTimeStringType2(seconds));
    }

    [Fact]
    public void Mesh_dump_lists_each_distinct_mesh_once_and_writes_their_names()
    {
        var root = Make("Root");
        // Gives an object both a filter with a mesh and a renderer, the pair the dump needs to
        // name a mesh.
        void Draw(SceneObject o, Mesh mesh) { o.AddComponent<MeshFilter>().SharedMesh = mesh; o.AddComponent<MeshRenderer>(); }
        Draw(root, Mesh.Box);
        var off = Make("Off", root);
        Draw(off, Mesh.Sphere);
        off.SetActive(false);
        Draw(Make("SameBox", root), Mesh.Box);
        // The next two objects are each half of that pair: a filter with no mesh or renderer, and
        // a renderer with no filter. Neither may add a mesh name or cause an error.
        Make("Empty", root).AddComponent<MeshFilter>();
        Make("NoFilter", root).AddComponent<MeshRenderer>();

        // This search also has side effects when asked for MeshRenderer: it logs the distinct
        // meshes and writes meshText.txt to the data folder.
        var renderers = GameObjectHelper.GetComponentsByName<MeshRenderer>(root);
        // Root, Off, SameBox and NoFilter. The switched-off object counts, and so does the
        // renderer without a mesh.
        Assert.Equal(4, renderers.Length);

        // SameBox has no line because its Cube was already listed under Root, so the count is 2
        // for four renderers.
        Assert.Equal(["Root, mesh name: Cube (Mesh) ,GetSiblingIndex: 0", "Off, mesh name: Sphere (Mesh) ,GetSiblingIndex: 0", "count: 2"],
            _log.Lines.TakeLast(3));
        // Each name ends in "\n" and the platform's own line ending follows once at the end, so
        // the expected text mixes the two.
        Assert.Equal("Cube\nSphere\n" + Environment.NewLine, File.ReadAllText(Path.Combine(_data.Path, "meshText.txt")));
    }

    [Fact]
    public void PlayerAnimator_starts_the_state_on_every_visible_controller_below_and_poses_it_now()
    {
        var root = Make("Hero");
        var top = root.AddComponent<Animator>();
        var arm = Make("Arm", root).AddComponent<Animator>();
        var off = Make("Off", root);
        var hidden = off.AddComponent<Animator>();
        off.SetActive(false);
        // Puts the animator partway through another state, so the time of 0 checked below proves a
        // restart.
        top.Play("Idle", 0, 0.7f);

        Assert.Same(root, root.PlayerAnimator("Run"));
        // The posed state and time already match although no frame has run, so the pose is applied
        // within the call.
        foreach (var a in new[] { top, arm })
            Assert.Equal(("Run", 0, 0f, "Run", 0f), (a.StateName, a.Layer, a.NormalizedTime, a.PosedState, a.PosedTime));
        Assert.Equal("", hidden.StateName);
    }

    [Fact]
    public void OnClick_adds_one_more_listener_per_call_and_needs_a_button()
    {
        var obj = Make("Button");
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        var calls = new List<string>();
        obj.OnClick(() => calls.Add("plain"));
        // A second call adds to the first listener and does not replace it; they run in the order
        // they were added.
        obj.OnClick(go => calls.Add("with " + go.Name));
        button.Click();
        Assert.Equal(["plain", "with Button"], calls);

        var bare = Make("Bare");
        Assert.Throws<InvalidOperationException>(() => bare.OnClick(() => { }));
        // The cast picks one of the two overloads, since a bare null would fit both. The rejected
        // call leaves the listener count at 2.
        Assert.Throws<ArgumentNullException>(() => obj.OnClick((Action<SceneObject>)null!));
        Assert.Equal(2, button.ListenerCount);
    }

    /// <summary>
    /// Results are measured from the screen centre in units of a 720 by 1280 canvas. On a 1440 by
    /// 2560 screen, the pixel (1440, 2560) lies (720, 1280) from the centre, and dividing by the
    /// scale of 2 gives (360, 640).
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 360, 640, 0, 0)]
    [InlineData(720, 1280, 0, 0, -360, -640)]
    [InlineData(1440, 2560, 1440, 2560, 360, 640)]
    [InlineData(1440, 1280, 720, 640, 0, 0)]
    public void An_overlay_canvas_takes_world_x_and_y_as_screen_pixels(int w, int h, float x, float y, float ex, float ey)
    {
        _runtime.Screen.Width = w;
        _runtime.Screen.Height = h;
        Make("Canvas").AddComponent<Canvas>();
        var obj = Make("Thing");
        // The depth of 50 must have no effect, because an overlay canvas uses only x and y.
        obj.Transform.Position = new Vector3(x, y, 50);
        Assert.Equal(new Vector2(ex, ey), RectTransformTool.ChildToCanvasCoord(obj.Transform));
    }

    [Fact]
    public void A_camera_canvas_projects_through_the_camera_and_no_canvas_gives_zero()
    {
        var obj = Make("Thing");
        obj.Transform.Position = new Vector3(0, 0, 10);
        Assert.Equal(Vector2.Zero, RectTransformTool.ChildToCanvasCoord(obj.Transform));
        var canvasObj = Make("Canvas");
        // An object that is merely named "Canvas" is not enough; it needs the component.
        Assert.Equal(Vector2.Zero, RectTransformTool.ChildToCanvasCoord(obj.Transform));

        canvasObj.AddComponent<Canvas>().ScreenSpaceOverlay = false;
        Assert.Equal(Vector2.Zero, RectTransformTool.ChildToCanvasCoord(obj.Transform)); // no camera yet
        Make("Main Camera").AddComponent<Camera>();
        // Zero is right here because the point lies straight ahead of the camera. It is also the
        // result when there is no camera, so the move to x = 1 below is what proves a real
        // projection.
        Assert.Equal(Vector2.Zero, RectTransformTool.ChildToCanvasCoord(obj.Transform));
        obj.Transform.Position = new Vector3(1, 0, 10);
        Assert.True(RectTransformTool.ChildToCanvasCoord(obj.Transform).X > 0);
    }

    [Fact]
    public void MousePointToCanvasPoint_logs_the_anchored_position_and_needs_a_rectangle()
    {
        Make("Canvas").AddComponent<Canvas>();
        var panel = Make("Panel");
        panel.AddComponent<RectTransform>().AnchoredPosition = new Vector2(3, 4);
        panel.Transform.Position = new Vector3(360, 650, 0);
        // The result comes from the world position: (360, 650) minus the centre (360, 640) is (0,
        // 10). The anchored position (3, 4) appears only in the log.
        Assert.Equal(new Vector2(0, 10), RectTransformTool.MousePointToCanvasPoint(panel.Transform));
        Assert.Equal("<3, 4>", _log.Lines.Last());
        Assert.Throws<InvalidOperationException>(() => RectTransformTool.MousePointToCanvasPoint(Make("Plain").Transform));
        Assert.Equal((720, 1280), (RectTransformTool.ReferenceResolutionW, RectTransformTool.ReferenceResolutionH));
    }
}
