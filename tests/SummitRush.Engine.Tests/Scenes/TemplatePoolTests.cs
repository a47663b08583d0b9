/*
 * Checks that a pool hands out used copies of a template that cannot be told from fresh ones. Most
 * tests follow one cycle: spawn, change the copy, destroy it, step the host until the copy is
 * free, then spawn again and compare identity, fields and the order of hooks. The hooks write to a
 * shared log, so a whole life can be compared as a list of strings. Other tests cover prewarming,
 * what a scene load does to pools and their copies, and the cost of a spawn in memory and
 * compilation. Frame counts matter throughout, because a returned copy becomes available two steps
 * after it was destroyed.
 */
using System.Numerics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Tests.Scenes;

public sealed class TemplatePoolTests
{
    /// <summary>Notes its hooks (through a delegate, which copies share) and keeps state a reuse must clear.</summary>
    public sealed class Effect : Behaviour
    {
        /// <summary>
        /// The empty default lets a copy run its hooks where no log is wanted, as in the scenes
        /// built from definitions below.
        /// </summary>
        public Action<string> Note = _ => { };
        public string Id = "";
        public float Speed;
        public SceneObject? Part;
        public SceneObject? Outside;
        /// <summary>
        /// Private, so a reset that covered just the public fields would let the count run on into
        /// the next life.
        /// </summary>
        private int _frames;

        public int Frames => _frames;

        /// <summary>
        /// Writes down the speed to show that the fields are already in place when this hook runs,
        /// on a reuse as well as on a first spawn.
        /// </summary>
        protected internal override void OnCreate() => Note($"{Id}create speed={Speed}");
        protected internal override void OnEnable() => Note($"{Id}enable");
        protected internal override void OnStart() => Note($"{Id}start");
        protected internal override void OnDestroyed() => Note($"{Id}destroyed");

        protected internal override void OnFrame()
        {
            _frames++;
            // Spoils a public field in each frame, so a reuse that skipped the reset would log
            // another speed at creation.
            Speed += 1;
            Note($"{Id}frame {_frames}");
        }
    }

    public sealed class Hoarder : Behaviour
    {
        /// <summary>
        /// Created by the field initialiser and readonly. This is the field that makes PoolFor
        /// refuse the class.
        /// </summary>
        private readonly List<int> _seen = new();

        public int Count => _seen.Count;
    }

    /// <summary>Asks for a call half a second after it starts, noting which life of its copy asked.</summary>
    public sealed class Timed : Behaviour
    {
        public Action<string> Note = _ => { };
        public int Life;

        protected internal override void OnStart()
        {
            // Copied to a local so the delayed call reports the life that asked for it. Reading
            // Life inside the lambda would give the value at the time of the call and hide a
            // leftover from an earlier life.
            var life = Life;
            Schedule(() => Note($"tick of life {life}"), 0.5f);
        }
    }

    /// <summary>
    /// Builds a template with one reference to its own child and one to an object outside it,
    /// because a copy must redirect the first and keep the second. Outside is made first and so
    /// comes first among the roots. Nothing is pooled yet, which leaves tests free to change the
    /// template before asking for a pool.
    /// </summary>
    private static (Host Host, SceneObject Template, SceneObject Outside, List<string> Log) Fixture()
    {
        var host = new Host();
        var log = new List<string>();
        var outside = host.CreateObject("Outside");
        var template = host.CreateTemplate("Fx");
        var part = host.CreateObject("Part", template);
        var fx = template.AddComponent<Effect>();
        fx.Note = log.Add;
        fx.Speed = 3;
        fx.Part = part;
        fx.Outside = outside;
        fx.Id = "fx ";
        return (host, template, outside, log);
    }

    private static void Steps(Host host, int frames)
    {
        // At 60 frames a second, delays turn into counts: 0.3 s is 18 steps, 0.4 s is 24 and 0.5 s
        // is 30.
        for (var i = 0; i < frames; i++) host.Step(1f / 60);
    }

    [Fact]
    public void A_reused_copy_keeps_its_own_material_and_gets_the_template_tint_back()
    {
        var host = new Host();
        var template = host.CreateTemplate("Burst");
        var look = template.AddComponent<SummitRush.Engine.Rendering.MeshRenderer>();
        look.Material.Color = Color4.Red;
        look.Material.SetFloat("_Glow", 2f);
        var pool = host.PoolFor(template);

        var first = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        var own = first.GetComponent<SummitRush.Engine.Rendering.MeshRenderer>()!.Material;
        Assert.NotSame(look.Material, own);
        // Two kinds of change: a value the template also has, and a float it lacks. Copying the
        // template's values over the material would repair the first and leave the second, so the
        // reset has to remove _Fade as well.
        own.Color = Color4.Green;
        own.SetFloat("_Fade", 0.5f);
        first.Destroy();
        Steps(host, 3);

        var again = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, again);
        var material = again.GetComponent<SummitRush.Engine.Rendering.MeshRenderer>()!.Material;
        Assert.NotSame(look.Material, material);
        Assert.Equal(Color4.Red, material.Color);
        Assert.Equal(2f, material.GetFloat("_Glow"));
        Assert.False(material.HasFloat("_Fade"));
        // The copy was painted green, so a red template shows that the change did not reach back
        // through a shared material.
        Assert.Equal(Color4.Red, look.Material.Color);
    }

    [Fact]
    public void A_reused_copy_gets_the_hooks_and_the_fields_of_a_fresh_spawn()
    {
        var (host, template, outside, log) = Fixture();
        var pool = host.PoolFor(template);

        var first = pool.Spawn(new Vector3(1, 2, 0), Quaternion.Identity);
        Steps(host, 2);
        // Destroy takes effect at the end of the next frame, so the copy still runs one more
        // frame. That is why the first life logs "frame 3" after just two steps.
        first.Destroy();
        Steps(host, 3);
        // Copied because the log is cleared next, and the hooks go on writing to that same list.
        var firstLife = log.ToList();
        log.Clear();
        Assert.Equal(1, pool.Available);

        var again = pool.Spawn(new Vector3(4, 5, 0), Quaternion.Identity);
        Assert.Same(first, again);
        // Made counts the copies constructed, so a reuse leaves it at 1.
        Assert.Equal(1, pool.Made);
        Assert.False(again.IsDestroyed);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(4, 5, 0), again.Position);
        var fx = again.GetComponent<Effect>()!;
        // The inner reference must lead to this copy's child and not to the template's, while the
        // outer one stays on the shared object.
        Assert.Same(again.GetChild(0), fx.Part);
        Assert.Same(outside, fx.Outside);
        Steps(host, 2);
        Assert.Equal(2, fx.Frames);
        again.Destroy();
        Steps(host, 1);

        Assert.Equal(["fx create speed=3", "fx enable", "fx start", "fx frame 1", "fx frame 2", "fx frame 3", "fx destroyed"], firstLife);
        // Equal logs mean that the reset came before OnCreate: the first life had raised Speed
        // from 3 to 6, yet the second reports 3 again. They also show that the start hook runs
        // once more.
        Assert.Equal(firstLife, log);
    }

    [Fact]
    public void A_reused_copy_takes_its_place_at_the_end_of_the_scene_like_a_fresh_one()
    {
        var (host, template, _, log) = Fixture();
        var pool = host.PoolFor(template);
        var a = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        // Create and enable have already been logged under "fx " when the new Id is set, so it
        // marks the later hooks.
        a.GetComponent<Effect>()!.Id = "a ";
        Steps(host, 1);
        a.Destroy();
        Steps(host, 2);

        // Made by the host directly and not taken from the pool, which still has the copy a to
        // give out afterwards.
        var b = host.Spawn(template, Vector3.Zero, Quaternion.Identity);
        b.GetComponent<Effect>()!.Id = "b ";
        var c = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        c.GetComponent<Effect>()!.Id = "c ";
        // Drops the notes from spawning, leaving those of the next step to be compared.
        log.Clear();
        Steps(host, 1);

        Assert.Same(a, c);
        Assert.Equal(["Outside", "Fx", "Fx"], host.Roots.Select(r => r.Name));
        Assert.Same(b, host.Roots[1]);
        Assert.Same(c, host.Roots[2]);
        // The object behind c is older than b but was spawned later, so it must run second. Both
        // start hooks come before the first frame hook.
        Assert.Equal(["b start", "c start", "b frame 1", "c frame 1"], log);
    }

    [Fact]
    public void A_copy_given_back_waits_one_full_frame_and_a_changed_one_is_not_taken_back()
    {
        var (host, template, _, _) = Fixture();
        var pool = host.PoolFor(template);
        var kept = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        var changed = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        Steps(host, 1);

        kept.DestroyImmediate();
        // Without its child the copy no longer has the template's shape, so the pool must drop it
        // when it is given back.
        changed.GetChild(0).DestroyImmediate();
        changed.DestroyImmediate();
        // Read three times: 0 straight after the return, 0 after one step and 1 after two. A copy
        // destroyed between frames has to sit out a whole frame before reuse, and the single copy
        // counted at the end is the unchanged one.
        Assert.Equal(0, pool.Available);
        Steps(host, 1);
        Assert.Equal(0, pool.Available);
        Steps(host, 1);
        Assert.Equal(1, pool.Available);

        Assert.Same(kept, pool.Spawn(Vector3.Zero, Quaternion.Identity));
        var fresh = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(changed, fresh);
        // Three constructions: kept, changed and fresh. The second spawn of kept adds nothing.
        Assert.Equal(3, pool.Made);
    }

    [Fact]
    public void After_the_template_changes_only_the_copies_made_in_its_new_shape_are_taken_back()
    {
        var (host, template, _, _) = Fixture();
        var pool = host.PoolFor(template);
        var before = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        // The template grows after the first copy was made, so from here on that copy has an
        // outdated shape, while the pool keeps working with the new one.
        host.CreateObject("Extra", template);
        var after = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        Steps(host, 1);

        before.DestroyImmediate();
        after.DestroyImmediate();
        Steps(host, 2);
        // Both copies were returned and have waited long enough, so a count of 1 means that one of
        // them was turned away.
        Assert.Equal(1, pool.Available);

        var again = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.Same(after, again);
        // The reset has to follow the new shape too: both children are present and Part leads to
        // the copy's own first child.
        Assert.Equal(["Part", "Extra"], [again.GetChild(0).Name, again.GetChild(1).Name]);
        Assert.Same(again.GetChild(0), again.GetComponent<Effect>()!.Part);
        Assert.NotSame(before, pool.Spawn(Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Copies_given_back_in_frames_after_one_another_each_come_free_a_full_frame_later_and_a_quiet_pool_wakes_again()
    {
        var (host, template, _, _) = Fixture();
        var pool = host.PoolFor(template);
        var copies = Enumerable.Range(0, 3).Select(_ => pool.Spawn(Vector3.Zero, Quaternion.Identity)).ToList();
        Steps(host, 1);

        var available = new List<int>();
        // The first copy is destroyed before step 1 and free after step 2, the second before step
        // 2 and free after step 3. This gives 0, 1, 2 for the first three readings.
        copies[0].Destroy();
        Steps(host, 1);
        available.Add(pool.Available);
        copies[1].Destroy();
        for (var i = 0; i < 4; i++)
        {
            Steps(host, 1);
            available.Add(pool.Available);
        }
        // By now two steps have passed with no change in the count. The last copy goes through the
        // same wait, so the readings end with 2 and then 3.
        copies[2].Destroy();
        for (var i = 0; i < 2; i++)
        {
            Steps(host, 1);
            available.Add(pool.Available);
        }

        Assert.Equal([0, 1, 2, 2, 2, 2, 3], available);
    }

    [Fact]
    public void A_reused_copy_keeps_nothing_of_the_delayed_destruction_and_the_scheduled_calls_of_its_last_life()
    {
        var (host, template, _, log) = Fixture();
        // Added before PoolFor, so the copies are made with the component.
        template.AddComponent<Timed>().Note = log.Add;
        var pool = host.PoolFor(template);
        // Filters the log afresh on each call and leaves out the create, enable, start and frame
        // notes, which do not matter here.
        List<string> Notes() => log.Where(n => n.Contains("destroyed") || n.Contains("tick")).ToList();

        // First life: a destruction asked for in 0.3 s, overtaken by one at the end of the next frame.
        var copy = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        // Due after 18 steps, but the copy is gone and given back within the next four. If the
        // request survived, it would fall due about 14 steps into the second life, inside the 20
        // steps after which the copy must still be alive.
        copy.Destroy(0.3f);
        Steps(host, 1);
        copy.Destroy();
        Steps(host, 3);

        // Second life: asked to go at the same time as an object asked just before it, so it goes after that one.
        var other = host.CreateObject("Other").AddComponent<Effect>();
        other.Note = log.Add;
        other.Id = "other ";
        other.SceneObject.Destroy(0.4f);
        Assert.Same(copy, pool.Spawn(Vector3.Zero, Quaternion.Identity));
        copy.GetComponent<Timed>()!.Life = 2;
        copy.Destroy(0.4f);
        // Twenty steps are 0.33 s, short of the 0.4 s asked for. The six that follow bring it to
        // 0.43 s, past the deadline.
        Steps(host, 20);
        Assert.False(copy.IsDestroyed);
        Steps(host, 6);
        Assert.True(copy.IsDestroyed);
        // The first entry is from the first life. No tick appears, since neither life lasted the
        // 0.5 s that its call needed.
        Assert.Equal(["fx destroyed", "other destroyed", "fx destroyed"], Notes());
        log.Clear();
        Steps(host, 3);

        // Third life: the second life's call would have been due 2 frames from now, its own is due 30 from now.
        Assert.Same(copy, pool.Spawn(Vector3.Zero, Quaternion.Identity));
        copy.GetComponent<Timed>()!.Life = 3;
        // Up to 0.47 s, long enough for a leftover call of the second life to show itself and too
        // short for this life's own. Four more steps make 0.53 s, when exactly one tick is
        // expected.
        Steps(host, 28);
        Assert.Empty(Notes());
        Steps(host, 4);
        Assert.Equal(["tick of life 3"], Notes());
    }

    [Fact]
    public void Prewarmed_copies_run_no_hook_until_spawned()
    {
        var (host, template, _, log) = Fixture();
        var pool = host.PoolFor(template);
        // Constructs the copies without bringing them to life: even a step of the host must leave
        // the log empty.
        pool.Prewarm(3);
        Steps(host, 1);
        Assert.Empty(log);
        Assert.Equal(3, pool.Available);

        pool.Spawn(Vector3.Zero, Quaternion.Identity);
        Steps(host, 1);
        // Still 3, so the spawn used the stock. The log then shows the hooks of a single copy, in
        // the order of a fresh spawn.
        Assert.Equal(3, pool.Made);
        Assert.Equal(["fx create speed=3", "fx enable", "fx start", "fx frame 1"], log);
    }

    [Fact]
    public void Two_pools_prewarmed_under_one_parent_spawn_all_their_copies_there_without_growing_its_children()
    {
        var host = new Host();
        var parent = host.CreateObject("Popups");
        var money = host.PoolFor(host.CreateTemplate("Money"));
        var bounty = host.PoolFor(host.CreateTemplate("Bounty"));
        // Both pools share one parent, which needs room for 4 + 2 = 6 children. Room for the
        // larger pool alone would make its list grow during the measured spawns.
        money.Prewarm(4, parent);
        bounty.Prewarm(2, parent);
        // One spawn and return of each first, so the measured spawns run warm code.
        money.Spawn(Vector3.Zero, Quaternion.Identity, parent).Destroy();
        bounty.Spawn(Vector3.Zero, Quaternion.Identity, parent).Destroy();
        // Lets both returned copies come free. Otherwise the pools would be one short and would
        // have to construct a copy while being measured.
        Steps(host, 3);

        // Counts the bytes allocated by this thread. Nothing but the spawns may stand between the
        // two readings, because an assertion or a lambda there could allocate and spoil the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 4; i++) money.Spawn(Vector3.Zero, Quaternion.Identity, parent);
        for (var i = 0; i < 2; i++) bounty.Spawn(Vector3.Zero, Quaternion.Identity, parent);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(6, parent.ChildCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Loading_a_scene_ends_its_pools()
    {
        var host = new Host(new HostOptions { ComponentAssemblies = [typeof(TemplatePoolTests).Assembly] });
        // One definition is loaded twice, so the second load brings a template with the same name
        // and shape. Even then the old pool must not stay in use.
        host.Scenes.SetSource(new DefinitionSceneSource(new SceneBuilder("one").Template("Fx", o => o.Component<Effect>()).Build()));
        host.Scenes.LoadNow(0);
        var pool = host.PoolFor(host.FindTemplate("Fx")!);
        var copy = pool.Spawn(Vector3.Zero, Quaternion.Identity);

        host.Scenes.LoadNow(0);

        Assert.True(copy.IsDestroyed);
        // A pool from the scene before must refuse to spawn rather than put copies into the new
        // one.
        Assert.Throws<InvalidOperationException>(() => pool.Spawn(Vector3.Zero, Quaternion.Identity));
        Assert.NotSame(pool, host.PoolFor(host.FindTemplate("Fx")!));
    }

    [Fact]
    public void The_next_scene_takes_over_the_copies_put_aside_for_a_template_with_the_same_tree_and_spawns_them_as_its_own()
    {
        var host = new Host(new HostOptions { ComponentAssemblies = [typeof(TemplatePoolTests).Assembly] });
        // The two parameters separate what may differ from what may not: speed is a field value,
        // while part names the child and so changes the tree.
        static SceneDefinition Scene(float speed, string part) => new SceneBuilder("fx")
            .Object("Outside")
            .Template("Fx", o => o.Component<Effect>(c => c.Set("Speed", speed).Set("Part", $"#Fx/{part}").Set("Outside", "@Outside")).Child(part))
            .Build();
        // Scenes 0 and 1 have the same tree and differ in speed. Scene 2 has a child with another
        // name.
        host.Scenes.SetSource(new DefinitionSceneSource(Scene(3, "Part"), Scene(7, "Part"), Scene(7, "Other")));
        host.Scenes.LoadNow(0);
        host.PoolFor(host.FindTemplate("Fx")!).Prewarm(2);

        host.Scenes.LoadNow(1);
        var pool = host.PoolFor(host.FindTemplate("Fx")!);
        // Two copies are ready though this pool has constructed none, so they must be those
        // prewarmed in the scene before.
        Assert.Equal((2, 0), (pool.Available, pool.Made));
        // Prewarm fills up to the number given and does not add to it, so with two in stock
        // nothing is made.
        pool.Prewarm(2);
        Assert.Equal((2, 0), (pool.Available, pool.Made));
        var copy = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        var fx = copy.GetComponent<Effect>()!;
        // An inherited copy must take its values from the new template, 7 and not 3, and its
        // outside reference must lead into the new scene.
        Assert.Equal(7, fx.Speed);
        Assert.Same(copy.GetChild(0), fx.Part);
        Assert.Same(host.FindByPath("Outside"), fx.Outside);
        Steps(host, 1);
        Assert.Equal(1, fx.Frames);

        // Given back, the copy comes free again in this scene's pool.
        copy.DestroyImmediate();
        Steps(host, 2);
        Assert.Equal(2, pool.Available);

        host.Scenes.LoadNow(2);
        // The child is called Other instead of Part, so the trees do not match and the copies are
        // not carried over.
        Assert.Equal(0, host.PoolFor(host.FindTemplate("Fx")!).Available);
    }

    [Fact]
    public void A_copy_spawned_before_the_next_frame_after_its_prewarm_runs_its_hook_once_a_frame()
    {
        var (host, template, _, log) = Fixture();
        var pool = host.PoolFor(template);
        pool.Prewarm(2);
        // No step lies between the prewarm and this spawn. If the copy were entered for frame
        // hooks both times, two steps would count four frames instead of two.
        var fx = pool.Spawn(Vector3.Zero, Quaternion.Identity).GetComponent<Effect>()!;
        Steps(host, 2);
        Assert.Equal(2, fx.Frames);
        Assert.Equal(["fx create speed=3", "fx enable", "fx start", "fx frame 1", "fx frame 2"], log);
    }

    /// <summary>A class of its own for the test below, with fields to reset and no hooks to compile.</summary>
    public sealed class Mark : Behaviour
    {
        public float Size = 1;
        public SceneObject? Part;
    }

    [Fact]
    public void The_first_reuse_of_a_class_compiles_nothing_in_play()
    {
        // Compiling a class's reset when its first copy comes back in a climb stalled that frame by up to a
        // millisecond: it is compiled when the pool is made. The reuse path itself is run once first, on another class.
        var (host, template, _, _) = Fixture();
        var effects = host.PoolFor(template);
        // Takes the pool's own code through one spawn with Effect, so that what might still be
        // compiled later belongs to Mark.
        effects.Prewarm(1);
        var marks = host.CreateTemplate("Mark");
        marks.AddComponent<Mark>().Part = host.CreateObject("Part", marks);
        var pool = host.PoolFor(marks);
        pool.Prewarm(1);
        Steps(host, 1);
        effects.Spawn(Vector3.Zero, Quaternion.Identity);
        Steps(host, 1);

        // Counts the methods compiled on this thread, which keeps compilation on background
        // threads out of the figure.
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var copy = pool.Spawn(Vector3.One, Quaternion.Identity);
        // The second reading is taken while the arguments are worked out, before Assert.Equal
        // runs, so compiling the assertion cannot add to the count.
        Assert.Equal(0, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiled);
        Assert.Equal(copy.GetChild(0), copy.GetComponent<Mark>()!.Part);
    }

    [Fact]
    public void A_class_that_keeps_an_object_made_by_its_constructor_cannot_be_pooled()
    {
        var host = new Host();
        var template = host.CreateTemplate("Hoard");
        template.AddComponent<Hoarder>();

        // The refusal comes when the pool is asked for, before a copy exists, and not at the first
        // reuse.
        var e = Assert.Throws<InvalidOperationException>(() => host.PoolFor(template));

        // The message has to name both the class and the field, so that whoever meets it knows
        // what to change.
        Assert.Contains("Hoarder cannot be pooled: its field _seen", e.Message);
    }
}
