/*
 * Tests how a registered template becomes live scene objects: building, creation callbacks,
 * placement, scene membership and lookup. RegisterTree registers a root with one child, each
 * carrying a Probe that writes to the shared _journal, and the tests read the journal to check
 * what ran and in which order. The factory runs when an instance is made, and its callbacks wait
 * until the outermost factory has returned. xUnit builds a new test class object per test, so the
 * host and the journal start fresh, and Dispose shuts the host down.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Engine.Templates;

namespace Engine.Tests.Infra;

public sealed class TemplateTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _t.Dispose();

    private TemplateRegistry Templates => _t.Host.Templates;

    /// <summary>
    /// Awake writes Configured into its entry, so the journal shows which value was visible at that
    /// moment: 7 on the root, the default 0 on the child.
    /// </summary>
    private sealed class Probe : Component
    {
        public List<string> Journal = null!;
        public string Tag = "";
        public int Configured;
        protected override void Awake() => Journal.Add($"{Tag}:awake:{Configured}");
        protected override void OnEnable() => Journal.Add($"{Tag}:enable");
    }

    private Template RegisterTree(string path = "UI/Flights/Coin")
    {
        return Templates.Register(path, root =>
        {
            // Awake must not run inside this call: Journal is still null here, and the Probe would
            // fail on it.
            var probe = root.AddComponent<Probe>();
            probe.Journal = _journal;
            probe.Tag = "root";
            // Set after the component was added: creation must still see it.
            probe.Configured = 7;
            var child = new SceneObject("Glow", root);
            var childProbe = child.AddComponent<Probe>();
            childProbe.Journal = _journal;
            childProbe.Tag = "child";
            root.Transform.LocalPosition = new Vector3(1, 2, 0);
            // Marks the end of the factory, so a callback entry ahead of "built" would mean it ran
            // on a half-made tree.
            _journal.Add("built");
        });
    }

    [Fact]
    public void Creation_callbacks_run_once_the_whole_tree_is_built()
    {
        var instance = Templates.Instantiate(RegisterTree());

        Assert.Equal(new[] { "built", "root:awake:7", "root:enable", "child:awake:0", "child:enable" }, _journal);
        // The instance is named after the last segment of the path, so "UI/Flights/Coin" gives
        // "Coin".
        Assert.Equal("Coin", instance.Name);
        Assert.True(instance.ActiveInHierarchy);
        Assert.Contains(instance, _t.Host.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void An_inactive_instance_is_created_only_when_activated()
    {
        var instance = Templates.InstantiateInactive(RegisterTree());
        Assert.Equal(new[] { "built" }, _journal);
        Assert.False(instance.ActiveSelf);

        // The first activation releases the callbacks held back for the whole tree, root before
        // child, in the same order as a direct Instantiate.
        instance.SetActive(true);
        Assert.Equal(new[] { "built", "root:awake:7", "root:enable", "child:awake:0", "child:enable" }, _journal);
    }

    /// <summary>
    /// The template sits at (1, 2). Kept in world space it stays there; taken as local under a
    /// parent at x 10 with scale 2, it lands at 10 + 2 * 1 = 12 and 2 * 2 = 4.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 2f)]
    [InlineData(false, 12f, 4f)]
    public void Under_a_parent_the_template_placement_is_kept_in_world_or_local_space(bool worldPositionStays, float worldX, float worldY)
    {
        var parent = new SceneObject("List");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);

        var instance = Templates.Instantiate(RegisterTree(), parent, worldPositionStays);

        Assert.Same(parent, instance.Parent);
        Assert.Equal(new Vector3(worldX, worldY, 0), instance.Transform.Position);
        Assert.DoesNotContain(instance, _t.Host.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Position_and_rotation_are_world_values_even_under_a_rotated_parent()
    {
        var parent = new SceneObject("Board");
        parent.Transform.LocalPosition = new Vector3(3, -1, 0);
        parent.Transform.LocalRotation = 90;

        // The parent's 90 degrees must not add to the requested 30, nor its offset to the
        // position. The checks round to four decimals because converting through a rotated parent
        // leaves small float errors.
        var instance = Templates.Instantiate(RegisterTree(), new Vector3(-2, 5, 0), 30f, parent);

        Assert.Same(parent, instance.Parent);
        var p = instance.Transform.Position;
        Assert.Equal(-2f, p.X, 4);
        Assert.Equal(5f, p.Y, 4);
        Assert.Equal(30f, instance.Transform.Rotation, 4);
    }

    [Fact]
    public void An_unregistered_path_fails_naming_it_and_loads_as_null()
    {
        // Instantiating by an unknown path throws, while both ways of loading it answer null, so
        // callers can probe for a template without catching.
        var error = Assert.Throws<ArgumentException>(() => Templates.Instantiate("Popups/Missing"));
        Assert.Contains("Popups/Missing", error.Message);
        Assert.Null(Templates.Load("Popups/Missing"));
        Assert.Null(Resources.Load<Template>(_t.Host, "Popups/Missing"));

        var template = RegisterTree("Popups/Found");
        Assert.Same(template, Resources.Load<Template>(_t.Host, "Popups/Found"));
    }

    private sealed class CoreSettings : DataAsset
    {
    }

    [Fact]
    public void Resources_find_registered_assets_by_name_and_answer_null_otherwise()
    {
        var settings = _t.Host.Assets.Add<CoreSettings>("KelmCoreSettings");

        Assert.Same(settings, Resources.Load<CoreSettings>(_t.Host, "KelmCoreSettings"));
        Assert.Null(Resources.Load<CoreSettings>(_t.Host, "KelmGdprSettings"));
        // The name is registered, but for another type, so a lookup must match on type as well as
        // on name.
        Assert.Null(Resources.Load<Template>(_t.Host, "KelmCoreSettings"));
    }

    [Fact]
    public void A_failing_factory_leaves_nothing_behind()
    {
        var template = Templates.Register("Broken", root =>
        {
            // An object and a component already exist when the factory throws, so there is
            // something to roll back. The Probe is passed in ready-made, with its Journal set, so
            // a stray Awake would show up in the journal.
            new SceneObject("half", root).AddComponent(new Probe { Journal = _journal, Tag = "half" });
            throw new InvalidOperationException("bad template");
        });
        var rootsBefore = _t.Host.Scenes.ActiveScene.RootObjects.Count;

        Assert.Throws<InvalidOperationException>(() => Templates.Instantiate(template));

        Assert.Equal(rootsBefore, _t.Host.Scenes.ActiveScene.RootObjects.Count);
        Assert.Empty(_journal);
        // Inactive objects are searched too, because a leftover that was never activated would
        // otherwise go unnoticed.
        Assert.Empty(_t.Host.FindObjectsOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void A_template_nested_in_a_factory_is_created_with_its_outer_instance()
    {
        var inner = RegisterTree("Inner");
        var outer = Templates.Register("Outer", root =>
        {
            // The inner instance is built while the outer factory still runs, so its callbacks
            // must wait: "outer built" comes before "root:awake:7".
            Templates.Instantiate(inner, root);
            _journal.Add("outer built");
        });

        var instance = Templates.Instantiate(outer);

        Assert.Equal(new[] { "built", "outer built", "root:awake:7", "root:enable", "child:awake:0", "child:enable" }, _journal);
        Assert.Equal("Inner", instance.GetChild(0).Name);
    }

    [Fact]
    public void Instances_made_while_a_scene_builds_belong_to_that_scene()
    {
        var template = RegisterTree();
        // The template is instantiated inside the scene's own builder, so root and child must join
        // the scene being loaded.
        _t.Host.Scenes.Register("Main", _ => Templates.Instantiate(template));

        var scene = _t.Host.Scenes.LoadNow("Main");

        Assert.Equal("Coin", Assert.Single(scene.RootObjects).Name);
        Assert.Same(scene, scene.RootObjects[0].GetChild(0).Scene);
    }
}
