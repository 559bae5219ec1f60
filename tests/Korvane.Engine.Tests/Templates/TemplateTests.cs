/*
 * Checks that object trees, templates and data assets are copied deeply, both straight from live
 * objects and by way of JSON text. BuildTank makes a tree whose fields mix the kinds of value a
 * copier meets, and AssertCopyOf holds a copy to one list of expectations, so the live route and
 * the text route must agree. Types and Assets supply the names the text may refer to. Tests that
 * make scene objects construct an EngineLoop first. Other cases feed bad JSON to the parser, time
 * a deferred instantiation and query a type table built from an assembly.
 */
using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Templates;

public sealed class TemplateTests
{
    /// <summary>
    /// Abstract, so a field of this type does not say which class to create: a live copy has to
    /// keep the runtime class, and the text form needs a "$type" entry.
    /// </summary>
    public abstract class Effect
    {
        public float strength;
    }

    public sealed class Burn : Effect
    {
        public int ticks;
    }

    public sealed class Slow : Effect
    {
        public Vector3 direction;
    }

    /// <summary>
    /// Held inline by its owner, so a copy gets its own Stats and its own ranks list. Through next
    /// a record can point at itself, which a live copy reproduces and the text form refuses.
    /// </summary>
    public sealed class Stats
    {
        public float armour;
        public List<int> ranks = new();
        public Stats? next;
    }

    /// <summary>
    /// Being an EngineObject, it is shared by reference when a field holds it, and the text form
    /// writes only its asset name.
    /// </summary>
    public sealed class Sound : EngineObject;

    /// <summary>
    /// Goes into the text as its number, so Blue appears as 1; a fraction such as 1.5 is refused.
    /// </summary>
    public enum Team
    {
        Red = 0,
        Blue = 1,
    }

    public sealed class Turret : Behaviour
    {
        public float speed;
        public Team team;
        public Transform? barrel;
        public Hull? hull;
        public GameObject? outside;
        public Sound? shot;
        public Stats stats = new();
        public Effect? effect;
        public Effect[] extra = [];
        public Guid soundEvent;

        /// <summary>
        /// The mark brings a private field into the copy: Secret is set to 42 and must come out as
        /// 42, while the unmarked _scratch goes from 9 back to 0.
        /// </summary>
        [Serialized]
        private int _secret;

        // Not saved: read-only, non-public without the mark, a delegate.
        public readonly int fixedValue = 5;
        private int _scratch;
        public Action? onFire;

        /// <summary>
        /// Starts at -1 so that an Awake that never ran can be told from one that ran before speed
        /// was filled in, which would record 0.
        /// </summary>
        public float SpeedSeenInAwake { get; private set; } = -1;

        /// <summary>
        /// Must be 1 in an instantiated copy and 0 in a parsed template's prototype.
        /// </summary>
        public int AwakeCount { get; private set; }

        public int Secret
        {
            get => _secret;
            set => _secret = value;
        }

        public int Scratch
        {
            get => _scratch;
            set => _scratch = value;
        }

        protected override void Awake()
        {
            SpeedSeenInAwake = speed;
            AwakeCount++;
        }
    }

    /// <summary>
    /// Hull.turret and Turret.hull point at each other, so both copies have to exist before either
    /// field can be redirected.
    /// </summary>
    public sealed class Hull : Behaviour
    {
        public Turret? turret;
    }

    /// <summary>
    /// These short names are the ones the JSON uses for "type" and "$type". Stats is left out
    /// because its field has a concrete type and needs no name; Sound is left out because it is
    /// found through Assets.
    /// </summary>
    private static TemplateTypeTable Types() =>
        new TemplateTypeTable()
            .Register<Turret>("Turret")
            .Register<Hull>("Hull")
            .Register<Burn>("Burn")
            .Register<Slow>("Slow");

    private sealed class Assets(params Sound[] sounds) : ITemplateAssets
    {
        /// <summary>
        /// Matches both the name and the runtime type. Array.Find gives null when nothing fits,
        /// which the parser must turn into the "no Sound asset called" failure.
        /// </summary>
        public EngineObject? Find(string name, Type type) =>
            Array.Find(sounds, s => s.Name == name && type.IsInstanceOfType(s));
    }

    /// <summary>A hull with a turret child whose barrel is a grandchild; fields point around the tree and out of it.</summary>
    private static (GameObject Root, Turret Turret, GameObject Outside, Sound Shot) BuildTank()
    {
        // Never parented to root, so references to it leave the copied tree and must stay as they
        // are.
        var outside = new GameObject("elsewhere");
        var shot = new Sound { Name = "shot_big" };
        var root = new GameObject("Tank") { Layer = TestLayers.Body, Tag = "Player" };
        var turretNode = new GameObject("Turret");
        turretNode.Transform.SetParent(root.Transform, keepWorld: false);
        turretNode.Transform.LocalPosition = new Vector3(0, 1.5f, 0.25f);
        var barrel = new GameObject("Barrel");
        barrel.Transform.SetParent(turretNode.Transform, keepWorld: false);
        // Switched off so that the tests can check that the inactive state is copied and that a
        // path lookup still reaches the node.
        barrel.SetActive(false);

        var hull = root.AddComponent<Hull>();
        // A setting of the component itself and not a field of Hull; AssertCopyOf expects it in
        // the copy too.
        hull.ExecutionOrder = -200;
        var turret = turretNode.AddComponent<Turret>();
        hull.turret = turret;
        turret.speed = 12.5f;
        turret.team = Team.Blue;
        turret.barrel = barrel.Transform;
        turret.hull = hull;
        turret.outside = outside;
        turret.shot = shot;
        turret.stats.armour = 80;
        turret.stats.ranks.AddRange([1, 2, 3]);
        turret.effect = new Burn { strength = 2, ticks = 4 };
        turret.extra = [new Slow { strength = 0.5f, direction = Vector3.UnitX }];
        turret.soundEvent = Guid.Parse("0b6f6a38-8d58-4f0e-9a2c-6e6f1c0a7d11");
        turret.Secret = 42;
        // Scratch and onFire get values that differ from their defaults; otherwise finding 0 and
        // null in the copy would prove nothing.
        turret.Scratch = 9;
        turret.onFire = () => { };
        return (root, turret, outside, shot);
    }

    /// <summary>
    /// Expects the exact values BuildTank sets, so the two must be changed together. The original
    /// serves only for identity checks and the soundEvent comparison; outside and shot are passed
    /// in because the copy must hold those same instances.
    /// </summary>
    private static void AssertCopyOf(Turret original, Turret copy, GameObject outside, Sound shot)
    {
        Assert.NotSame(original, copy);
        Assert.Equal(12.5f, copy.speed);
        Assert.Equal(12.5f, copy.SpeedSeenInAwake); // fields are in before the creation hook
        // The count starts afresh in the copy; a carried-over 1 from the original would make it 2.
        Assert.Equal(1, copy.AwakeCount);
        Assert.Equal(Team.Blue, copy.team);
        Assert.Equal(42, copy.Secret);
        Assert.Equal(0, copy.Scratch);
        Assert.Null(copy.onFire);

        // References inside the tree lead to the copy; outside ones are shared.
        var copyRoot = copy.Transform.Root;
        Assert.NotSame(original.Transform.Root, copyRoot);
        // The path is resolved from the copy's own root, so a barrel field that still led to the
        // original's Transform would fail here.
        Assert.Same(copyRoot.Find("Turret/Barrel"), copy.barrel);
        Assert.Same(copyRoot.GameObject.GetComponent<Hull>(), copy.hull);
        Assert.Equal(-200, copy.hull!.ExecutionOrder);
        Assert.Same(copy, copy.hull!.turret);
        Assert.Same(outside, copy.outside);
        Assert.Same(shot, copy.shot);

        // Inline records are copies, with their concrete types.
        Assert.NotSame(original.stats, copy.stats);
        Assert.NotSame(original.stats.ranks, copy.stats.ranks);
        Assert.Equal([1, 2, 3], copy.stats.ranks);
        // IsType demands exactly Burn, so a copy made as some other Effect would not pass.
        var burn = Assert.IsType<Burn>(copy.effect);
        Assert.NotSame(original.effect, burn);
        Assert.Equal((2f, 4), (burn.strength, burn.ticks));
        var slow = Assert.IsType<Slow>(Assert.Single(copy.extra));
        Assert.Equal(Vector3.UnitX, slow.direction);
        Assert.Equal(original.soundEvent, copy.soundEvent);

        Assert.Equal(TestLayers.Body, copyRoot.GameObject.Layer);
        Assert.Equal("Player", copyRoot.GameObject.Tag);
        Assert.False(copy.barrel!.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0, 1.5f, 0.25f), copy.Transform.LocalPosition);
    }

    [Fact]
    public void Instantiating_a_live_object_copies_deeply_and_redirects_inner_references()
    {
        _ = new EngineLoop();
        var (root, turret, outside, shot) = BuildTank();

        var copyRoot = GameObject.Instantiate(root, new Vector3(10, 0, 0), Quaternion.Identity);
        var copy = copyRoot.GetComponentInChildren<Turret>()!;

        AssertCopyOf(turret, copy, outside, shot);
        // The given position goes to the root alone: (10, 0, 0) plus the turret's local (0, 1.5,
        // 0.25) gives (10, 1.5, 0.25).
        Assert.Equal(new Vector3(10, 1.5f, 0.25f), copy.Transform.Position);
        // Changes the copy and then looks at the original, which shows that the two lists share no
        // storage.
        copy.stats.ranks.Add(4);
        Assert.Equal([1, 2, 3], turret.stats.ranks);

        // Instantiating a component copies its GameObject and the children below it. The barrel is
        // inside that subtree and is redirected.
        var single = GameObject.Instantiate(turret);
        Assert.Same(single.GameObject.Transform.Find("Barrel"), single.barrel);
        Assert.Same(turret.hull, single.hull); // the hull lies outside the copied subtree
    }

    [Fact]
    public void A_template_survives_its_text_form_and_instantiates_like_the_live_tree()
    {
        _ = new EngineLoop();
        var (root, turret, outside, shot) = BuildTank();
        var types = Types();
        turret.outside = null; // the text form cannot hold a scene object outside it
        var json = Template.FromObject(root).ToJson(types);

        // Readable: named fields, references by node, polymorphic records by registered name.
        Assert.Contains("\"speed\": 12.5", json, StringComparison.Ordinal);
        Assert.Contains("\"$type\": \"Burn\"", json, StringComparison.Ordinal);
        Assert.Contains("\"asset\": \"shot_big\"", json, StringComparison.Ordinal);
        Assert.Contains("\"team\": 1", json, StringComparison.Ordinal);
        // The negative checks look for field names, so they would also catch a skipped field
        // written with a default value.
        Assert.DoesNotContain("_scratch", json, StringComparison.Ordinal);
        Assert.DoesNotContain("fixedValue", json, StringComparison.Ordinal);

        var template = Template.Parse(json, "Tank", types, new Assets(shot));
        // The search has to include inactive objects to reach the prototype's Turret. A count of 0
        // shows that parsing creates components without waking them.
        Assert.Equal(
            0,
            template.Prototype.GetComponentInChildren<Turret>(includeInactive: true)!.AwakeCount
        );
        // Prototypes must stay hidden from scene lookups, or game code could pick one up as a live
        // object.
        Assert.Null(GameObject.Find("Tank (template)"));

        var copy = template.Instantiate().GetComponentInChildren<Turret>()!;
        Assert.Null(copy.outside);
        // The text could not carry outside, so it is put back by hand to let AssertCopyOf run
        // unchanged on this copy.
        turret.outside = outside;
        copy.outside = outside;
        AssertCopyOf(turret, copy, outside, shot);
        copy.outside = null;
        // Writing the copy out again must give the same text character for character, so nothing
        // is lost or reordered on the way through. The outside reference has to be null again for
        // this.
        Assert.Equal(json, Template.FromObject(copy.Transform.Root.GameObject).ToJson(types));

        copy.outside = outside;
        var refused = Assert.Throws<TemplateFormatException>(() =>
            Template.FromObject(copy.Transform.Root.GameObject).ToJson(types)
        );
        Assert.Contains("'elsewhere'", refused.Message, StringComparison.Ordinal);

        // A loop of records copies fine but has no text form.
        copy.outside = null;
        copy.stats.next = copy.stats;
        // The copy has to map each record to one new record: stats.next must lead to the new
        // stats, neither to the old one nor into endless copying.
        var looped = GameObject
            .Instantiate(copy.Transform.Root.GameObject)
            .GetComponentInChildren<Turret>()!;
        Assert.Same(looped.stats, looped.stats.next);
        Assert.NotSame(copy.stats, looped.stats);
        var loop = Assert.Throws<TemplateFormatException>(() =>
            Template.FromObject(copy.Transform.Root.GameObject).ToJson(types)
        );
        Assert.Contains("refers back to itself", loop.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds a label for the failure output, the template text, and a fragment the message
    /// must contain. Among the rows, 2147483648 is one more than an int can hold, layer 40 lies
    /// beyond 31, and "Hull" is a registered name that still fails because a component is not an
    /// Effect.
    /// </summary>
    public static TheoryData<string, string, string> BadTemplates =>
        new()
        {
            { "not json", "{ root: ", "not valid JSON" },
            { "no root", "{\"format\":1}", "no \"root\"" },
            {
                "format too large a number",
                "{\"format\":2147483648,\"root\":{\"id\":0}}",
                "no whole number"
            },
            {
                "unknown component",
                Root("[{\"type\":\"Missile\"}]"),
                "unknown type name 'Missile'"
            },
            {
                "record type outside the table",
                Root(
                    "[{\"type\":\"Turret\",\"fields\":{\"effect\":{\"$type\":\"System.IO.FileInfo\"}}}]"
                ),
                "unknown type name 'System.IO.FileInfo'"
            },
            {
                "registered type of the wrong kind",
                Root("[{\"type\":\"Turret\",\"fields\":{\"effect\":{\"$type\":\"Hull\"}}}]"),
                "'Hull' is not a Effect"
            },
            {
                "abstract record without a kind",
                Root("[{\"type\":\"Turret\",\"fields\":{\"effect\":{\"strength\":1}}}]"),
                "needs a \"$type\""
            },
            {
                "dangling node",
                Root("[{\"type\":\"Turret\",\"fields\":{\"barrel\":{\"node\":7}}}]"),
                "no node has the id 7"
            },
            {
                "missing asset",
                Root("[{\"type\":\"Turret\",\"fields\":{\"shot\":{\"asset\":\"boom\"}}}]"),
                "no Sound asset called 'boom'"
            },
            {
                "wrong number",
                Root("[{\"type\":\"Turret\",\"fields\":{\"team\":1.5}}]"),
                "Tank component 1 (Turret).team"
            },
            {
                "bad layer",
                "{\"root\":{\"name\":\"Tank\",\"layer\":40}}",
                "layer 40 is outside 0..31"
            },
            {
                "a field given twice",
                Root("[{\"type\":\"Turret\",\"fields\":{\"team\":1,\"team\":2}}]"),
                "'team'"
            },
            {
                "a node key given twice",
                "{\"root\":{\"name\":\"Tank\",\"name\":\"Hull\"}}",
                "'name'"
            },
        };

    /// <summary>
    /// Wraps a JSON array of components in a template with a single node named Tank. The argument
    /// is inserted unescaped, so it must itself be valid JSON. Messages count from this node: its
    /// only listed component is reported as "Tank component 1".
    /// </summary>
    private static string Root(string components) =>
        "{\"format\":1,\"root\":{\"id\":0,\"name\":\"Tank\",\"components\":" + components + "}}";

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void Bad_template_text_fails_with_a_message_that_names_the_place(
        string label,
        string json,
        string expected
    )
    {
        _ = new EngineLoop();
        // The parent of any prototype is the place where prototypes are kept, so a probe template
        // gives access to it. The count is taken after the probe was added, and a failed parse
        // must leave it unchanged.
        var store = Template.FromObject(new GameObject("probe")).Prototype.Transform.Parent!;
        var before = store.ChildCount;

        var failure = Assert.Throws<TemplateFormatException>(() =>
            Template.Parse(json, "Tank", Types(), new Assets())
        );

        Assert.True(
            failure.Message.Contains(expected, StringComparison.Ordinal),
            $"{label}: {failure.Message}"
        );
        Assert.Equal(before, store.ChildCount); // nothing half-read is left behind
    }

    [Fact]
    public void Deferred_instantiation_wakes_after_the_objects_it_replaces_are_gone()
    {
        var host = new HeadlessHost(new EngineLoop());
        var (root, _, _, _) = BuildTank();
        var template = Template.FromObject(root);
        var old = template.Instantiate();
        GameObject? replacement = null;
        // The post runs in frame start + 1, which destroys the old tree and begins the wait. The
        // instantiation resumes one frame later, in start + 2, when the old tree is already gone.
        var startFrame = Clock.FrameCount;
        MainThread.Post(() =>
        {
            GameObject.Destroy(old);
            Replace().Forget();
        });

        host.RunUntil(() => replacement is not null, maxFrames: 5);

        Assert.False(old.IsAlive);
        Assert.NotNull(replacement);
        Assert.Equal(startFrame + 2, Clock.FrameCount);

        async Task Replace()
        {
            replacement = await template.InstantiateNextFrameAsync();
            Assert.False(old.IsAlive);
        }
    }

    [Fact]
    public void A_table_built_from_an_assembly_holds_its_creatable_components_only()
    {
        var table = new TemplateTypeTable().RegisterComponentsOf(typeof(TemplateTests).Assembly);
        // Scanning an assembly registers components under their full type names, unlike the short
        // names given in Types.
        Assert.Equal(
            typeof(Turret),
            table.Resolve(typeof(Turret).FullName!, typeof(Component), "test")
        );
        Assert.False(table.Contains(typeof(Transform)));
        Assert.False(table.Contains(typeof(Burn))); // records are named one by one
        // The required type is object, which every class satisfies, so the refusal can come only
        // from the name being absent from the table.
        Assert.Throws<TemplateFormatException>(() =>
            table.Resolve("System.IO.File", typeof(object), "test")
        );
    }

    [Fact]
    public void Copying_a_data_asset_copies_inline_records_and_shares_referenced_assets()
    {
        var shared = new Sound { Name = "engine" };
        var original = new Loadout
        {
            Name = "heavy",
            sound = shared,
            stats = new Stats { armour = 5, ranks = [7] },
        };

        // The object passed in is copied although it is an EngineObject; the one its sound field
        // holds is shared. Only the top object is treated this way.
        var copy = RecordCopy.Copy(original);

        Assert.NotSame(original, copy);
        Assert.Equal("heavy", copy.Name);
        Assert.Same(shared, copy.sound);
        Assert.NotSame(original.stats, copy.stats);
        Assert.Equal([7], copy.stats.ranks);
    }

    public sealed class Loadout : EngineObject
    {
        public Sound? sound;
        public Stats stats = new();
    }
}
