/*
 * Checks the dependency container: how bindings are declared, how long the objects they create
 * live, how child scopes see their parents, and how components and templates are injected. A test
 * binds contracts on a DiContainer, then calls Resolve for a bound contract or Instantiate for a
 * class that needs no binding of its own. Requests a scope cannot answer go up to its parent, not
 * down to its children. Containers built with a GameEngine can also create game objects, whose
 * members are filled before Awake runs. The small nested classes are the services, consumers and
 * installers that the tests bind.
 */
using Kickstride.Engine.Core;
using Kickstride.Engine.Injection;

namespace Kickstride.Engine.Tests.Injection;

public class ContainerTests
{
    public interface IService
    {
    }

    public sealed class Service : IService
    {
    }

    public sealed class Other : IService
    {
    }

    public sealed class Consumer
    {
        [Inject]
        public IService Service = null!;

        /// <summary>
        /// With no binding for Other this stays null, where a required member would raise a
        /// ResolutionException.
        /// </summary>
        [Inject(Optional = true)]
        public Other? Missing;

        /// <summary>
        /// The id selects the binding made with the same id, and the private setter does not
        /// prevent injection.
        /// </summary>
        [Inject(Id = "named")]
        public string Named { get; private set; } = "";

        public int InitCount;

        [Inject]
        private void Init(IService service)
        {
            // Holds only if fields are filled before inject methods are called, so an Init method
            // may rely on them.
            Assert.Same(Service, service);
            InitCount++;
        }
    }

    public sealed class WithConstructor(IService service, int extra)
    {
        public IService Service { get; } = service;

        public int Extra { get; } = extra;
    }

    public sealed class Created
    {
        public static List<string> Log { get; } = [];
    }

    public sealed class First
    {
        public First(List<string> log) => log.Add("first");
    }

    public sealed class Second
    {
        public Second(List<string> log) => log.Add("second");
    }

    public sealed class Lazy
    {
        public Lazy(List<string> log) => log.Add("lazy");
    }

    public sealed class TimerLike : Behaviour
    {
        [Inject]
        public IService Service = null!;

        public bool HadServiceInAwake;

        /// <summary>
        /// Taken in Awake itself, since a later look at Service could not tell whether injection
        /// came first.
        /// </summary>
        protected internal override void Awake() => HadServiceInAwake = Service != null;
    }

    public sealed class NeedsTimer
    {
        [Inject]
        public TimerLike Timer = null!;
    }

    [Fact]
    public void A_child_scope_sees_its_parents_bindings_but_not_the_reverse()
    {
        var app = new DiContainer();
        app.Bind<IService>().To<Service>().AsSingle();
        var level = app.CreateSubContainer();
        level.Bind<Other>().AsSingle();

        // The level has no IService binding, so the request goes up to the app and returns the
        // app's own single object.
        Assert.Same(app.Resolve<IService>(), level.Resolve<IService>());
        Assert.NotNull(level.Resolve<Other>());
        var error = Assert.Throws<ResolutionException>(() => app.Resolve<Other>());
        Assert.Contains("Other", error.Message);
        // TryResolve answers a missing binding with null instead of an exception.
        Assert.Null(app.TryResolve<Other>());
    }

    [Fact]
    public void A_child_binding_hides_the_parents_for_the_child_only()
    {
        var app = new DiContainer();
        app.Bind<IService>().To<Service>().AsSingle();
        var level = app.CreateSubContainer();
        // The nearest scope wins for the level, while the app goes on using its own binding.
        level.Bind<IService>().To<Other>().AsSingle();
        Assert.IsType<Other>(level.Resolve<IService>());
        Assert.IsType<Service>(app.Resolve<IService>());
    }

    [Fact]
    public void Scopes_differ_in_how_often_they_create()
    {
        var c = new DiContainer();
        c.Bind<Service>().AsTransient();
        c.Bind<Other>().AsCached();
        // A transient binding creates an object for each request, a cached one keeps its first.
        Assert.NotSame(c.Resolve<Service>(), c.Resolve<Service>());
        Assert.Same(c.Resolve<Other>(), c.Resolve<Other>());

        // AsSingle shares one object between the contracts of one binding.
        var d = new DiContainer();
        d.Bind<IService, Service>().To<Service>().AsSingle();
        Assert.Same(d.Resolve<IService>(), d.Resolve<Service>());
    }

    [Fact]
    public void Fields_properties_methods_ids_and_optional_members_are_injected()
    {
        var c = new DiContainer();
        c.Bind<IService>().To<Service>().AsSingle();
        // Two bindings for string live side by side: the id reaches this one, and a request
        // without an id gets "plain" instead of an ambiguity.
        c.Bind<string>().FromInstance("by id").WithId("named");
        c.Bind<string>().FromInstance("plain");
        var consumer = c.Instantiate<Consumer>();
        Assert.Same(c.Resolve<IService>(), consumer.Service);
        Assert.Null(consumer.Missing);
        Assert.Equal("by id", consumer.Named);
        Assert.Equal(1, consumer.InitCount);
        Assert.Equal("plain", c.Resolve<string>());
    }

    [Fact]
    public void Instantiate_fills_constructor_parameters_from_the_scope_and_extra_arguments()
    {
        var c = new DiContainer();
        c.Bind<IService>().To<Service>().AsSingle();
        // The 7 fills the int parameter, and the remaining parameter comes from the container.
        var made = c.Instantiate<WithConstructor>(7);
        Assert.Same(c.Resolve<IService>(), made.Service);
        Assert.Equal(7, made.Extra);
        // The extra argument covers only the int, so the exception must name the contract that is
        // missing.
        var missing = Assert.Throws<ResolutionException>(() => new DiContainer().Instantiate<WithConstructor>(1));
        Assert.Contains("IService", missing.Message);
    }

    [Fact]
    public void Non_lazy_bindings_are_created_at_start_in_binding_order()
    {
        var log = new List<string>();
        var c = new DiContainer();
        c.BindInstance(log);
        // Second is bound ahead of First, so the expected log follows binding order and not the
        // names.
        c.Bind<Second>().AsSingle().NonLazy();
        c.Bind<Lazy>().AsSingle();
        c.Bind<First>().AsSingle().NonLazy();
        Assert.Empty(log);
        // Creates only the bindings marked NonLazy; Lazy stays out of the log because nobody asks
        // for it.
        c.ResolveRoots();
        Assert.Equal(["second", "first"], log);
        // Returns the object already made, so its constructor does not log again.
        c.Resolve<Second>();
        Assert.Equal(["second", "first"], log);
    }

    [Fact]
    public void From_method_runs_per_request_when_transient()
    {
        var c = new DiContainer();
        var current = "a";
        // The lambda reads current when it is called, so the changed value shows that the second
        // request ran it again.
        c.Bind<string>().FromMethod(() => current).AsTransient();
        Assert.Equal("a", c.Resolve<string>());
        current = "b";
        Assert.Equal("b", c.Resolve<string>());
    }

    [Fact]
    public void A_sub_container_binding_resolves_from_its_own_scope()
    {
        var app = new DiContainer();
        app.Bind<IService>().To<Service>().AsSingle();
        // The outer binding hands the request to a scope of its own, set up by this callback.
        // Consumer's string comes from there, while IService is found in the app above it.
        app.Bind<Consumer>().FromSubContainerResolve(sub =>
        {
            sub.Bind<string>().FromInstance("inner").WithId("named");
            sub.Bind<Consumer>().AsSingle();
        }).AsSingle();
        var consumer = app.Resolve<Consumer>();
        Assert.Equal("inner", consumer.Named);
        // The named string stays inside the inner scope and does not leak into the app.
        Assert.False(app.HasBinding<string>("named"));
    }

    [Fact]
    public void A_new_component_on_a_new_object_is_injected_before_its_awake_and_grouped()
    {
        var engine = new GameEngine();
        var c = new DiContainer(engine);
        c.Bind<IService>().To<Service>().AsSingle();
        c.Bind<TimerLike>().FromNewComponentOnNewGameObject().UnderTransformGroup("Default Controllers").AsSingle();
        var a = c.Resolve<TimerLike>();
        Assert.True(a.HadServiceInAwake);
        Assert.True(a.GameObject.ActiveInHierarchy);
        Assert.Equal("Default Controllers", a.Transform.Parent!.Name);
        Assert.Same(a, c.Resolve<TimerLike>());

        c.Bind<Other>().AsSingle();
        // This is an independent container, not a child of c; the two share only the engine and
        // its scene.
        var b = new DiContainer(engine);
        b.Bind<TimerLike>().FromNewComponentOnNewGameObject().UnderTransformGroup("Default Controllers").AsSingle();
        // Binding the service after its user is fine, because nothing is looked up until Resolve.
        b.Bind<IService>().To<Service>().AsSingle();
        // One group object per scene, however many bindings use it.
        Assert.Same(a.Transform.Parent, b.Resolve<TimerLike>().Transform.Parent);
    }

    [Fact]
    public void A_binding_copied_into_sub_scopes_gives_each_requester_its_own_timer()
    {
        var engine = new GameEngine();
        var app = new DiContainer(engine);
        app.Bind<IService>().To<Service>().AsSingle();
        app.Bind<TimerLike>().FromNewComponentOnNewGameObject().AsTransient().CopyIntoAllSubContainers();
        app.Bind<NeedsTimer>().AsTransient();
        var level = app.CreateSubContainer();

        var first = app.Resolve<NeedsTimer>();
        var second = app.Resolve<NeedsTimer>();
        // NeedsTimer is built through the level, so its timer is asked of the level's copy of the
        // binding.
        var inLevel = level.Instantiate<NeedsTimer>();
        Assert.NotSame(first.Timer, second.Timer);
        Assert.NotSame(first.Timer, inLevel.Timer);
        Assert.True(inLevel.Timer.HadServiceInAwake);
    }

    [Fact]
    public void A_single_copied_into_sub_scopes_is_one_per_scope()
    {
        var app = new DiContainer();
        app.Bind<Service>().AsSingle().CopyIntoAllSubContainers();
        var a = app.CreateSubContainer();
        var b = app.CreateSubContainer();
        Assert.Same(a.Resolve<Service>(), a.Resolve<Service>());
        // Without the copy both scopes would fall back to the app's single object. With it, each
        // scope keeps one of its own, and so does the app.
        Assert.NotSame(a.Resolve<Service>(), b.Resolve<Service>());
        Assert.NotSame(app.Resolve<Service>(), a.Resolve<Service>());
    }

    [Fact]
    public void Instantiating_a_template_injects_every_component_before_any_awake()
    {
        var engine = new GameEngine();
        var c = new DiContainer(engine);
        c.Bind<IService>().To<Service>().AsSingle();
        var template = new ObjectTemplate("Enemy", root =>
        {
            root.AddComponent<TimerLike>();
            var child = new GameObject("Child", root.Transform);
            child.AddComponent<TimerLike>();
            var hidden = new GameObject("Hidden", root.Transform);
            hidden.SetActive(false);
            hidden.AddComponent<TimerLike>();
        });
        var go = c.InstantiatePrefab(template);
        // Passing true includes inactive objects, so the component on Hidden is counted as well.
        var all = go.GetComponentsInChildren<TimerLike>(true);
        Assert.Equal(3, all.Length);
        Assert.All(all, t => Assert.NotNull(t.Service));
        // Only the first two are checked: Hidden is inactive, so its Awake has not run and its
        // flag is still false, although its service is injected.
        Assert.True(all[0].HadServiceInAwake);
        Assert.True(all[1].HadServiceInAwake);
    }

    [Fact]
    public void The_container_and_the_signal_bus_of_the_requesting_scope_are_injectable()
    {
        var app = new DiContainer();
        var level = app.CreateSubContainer();
        // The container answers for itself, so a child scope receives itself and not its parent.
        Assert.Same(level, level.Resolve<DiContainer>());
        Assert.Same(level.SignalBus, level.Resolve<SignalBus>());
        Assert.Same(app.SignalBus, level.SignalBus.Parent);
    }

    [Fact]
    public void A_circular_dependency_is_reported_not_a_stack_overflow()
    {
        var c = new DiContainer();
        // The method asks for the very contract it provides. Undetected, this would recurse until
        // the stack overflows, which .NET cannot catch and which would end the whole test run.
        c.Bind<IService>().FromMethod(x => x.Resolve<IService>()).AsTransient();
        Assert.Throws<ResolutionException>(() => c.Resolve<IService>());
    }

    private sealed class CountingInstaller : Installer
    {
        [Inject]
        public List<string> Log = null!;

        public override void InstallBindings()
        {
            // Log is used at once, so the installer's members have to be injected before
            // InstallBindings is called.
            Log.Add("installed");
            Container.Bind<Service>().AsSingle();
        }
    }

    [Fact]
    public void Installers_are_injected_then_install_their_bindings()
    {
        var c = new DiContainer();
        var log = new List<string>();
        c.BindInstance(log);
        c.Install<CountingInstaller>();
        Assert.Equal(["installed"], log);
        Assert.NotNull(c.Resolve<Service>());
    }

    [Fact]
    public void Existing_components_templates_and_second_contracts_can_be_bound()
    {
        var engine = new GameEngine();
        var c = new DiContainer(engine);
        c.Bind<IService>().To<Service>().AsSingle();
        var placed = new GameObject(engine, "placed");
        // On an inactive object the added component does not wake, so it can exist before it is
        // injected. The binding below still finds it.
        placed.SetActive(false);
        var existing = placed.AddComponent<TimerLike>();
        c.Bind<TimerLike>().FromComponentInHierarchy().AsCached();
        Assert.Same(existing, c.Resolve<TimerLike>());

        // Forwards object to whatever IService resolves to, so both contracts give the same
        // instance.
        c.Bind<object>().To<IService>().FromResolve();
        Assert.Same(c.Resolve<IService>(), c.Resolve<object>());

        // The component sits on a child of the template's root, so the binding has to search the
        // whole copy. The parent's name at the end confirms where it was found.
        var template = new ObjectTemplate("Gem", root => new GameObject("Body", root.Transform).AddComponent<TimerLike>());
        var prefabs = new DiContainer(engine);
        prefabs.Bind<IService>().To<Service>().AsSingle();
        prefabs.Bind<TimerLike>().FromComponentInNewPrefab(template).AsTransient();
        var a = prefabs.Resolve<TimerLike>();
        Assert.NotSame(a, prefabs.Resolve<TimerLike>());
        Assert.True(a.HadServiceInAwake);
        Assert.Equal("Gem", a.Transform.Parent!.Name);
    }

    /// <summary>
    /// The empty subclass gives the factory a type of its own to be bound and resolved by.
    /// </summary>
    public sealed class TimerFactory : TemplateFactory<TimerLike>
    {
    }

    [Fact]
    public void A_template_factory_builds_injected_copies_from_its_own_scope()
    {
        var engine = new GameEngine();
        var app = new DiContainer(engine);
        app.Bind<IService>().To<Service>().AsSingle();
        var level = app.CreateSubContainer();
        // The level hides the app's service with another type, so the type a bullet receives tells
        // which scope the factory builds from.
        level.Bind<IService>().To<Other>().AsSingle();
        level.BindTemplateFactory<TimerFactory>(new ObjectTemplate("Bullet", root => root.AddComponent<TimerLike>()));
        var factory = level.Resolve<TimerFactory>();
        Assert.Same(factory, level.Resolve<TimerFactory>());
        var a = factory.Create(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.IsType<Other>(a.Service);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), a.Transform.Position);
        // The factory itself is shared, but each Create makes a new copy.
        Assert.NotSame(a, factory.Create());
    }

    /// <summary>
    /// Own is bound only in the character's scope and Shared only in the level's, so one part shows
    /// both lookups.
    /// </summary>
    public sealed class CharacterPart : Behaviour
    {
        [Inject]
        public Other Own = null!;

        [Inject]
        public IService Shared = null!;
    }

    private sealed class CharacterInstaller : Installer
    {
        /// <summary>
        /// Both copies of the template use this one installer, so the count adds up to one
        /// installation for each character.
        /// </summary>
        public int Built;

        public override void InstallBindings()
        {
            Built++;
            Container.Bind<Other>().AsSingle();
            // NonLazy makes the timer appear with the character, without anyone resolving it.
            Container.Bind<TimerLike>().FromNewComponentOnNewGameObject().AsSingle().NonLazy();
        }
    }

    [Fact]
    public void A_game_object_context_gives_its_subtree_a_child_scope_of_its_own()
    {
        var engine = new GameEngine();
        var level = new DiContainer(engine);
        level.Bind<IService>().To<Service>().AsSingle();
        var installer = new CharacterInstaller();
        var template = new ObjectTemplate("Enemy", root =>
        {
            root.AddComponent<GameObjectContext>().Installers.Add(installer);
            root.AddComponent<CharacterPart>();
            new GameObject("Body", root.Transform).AddComponent<CharacterPart>();
        });
        var a = level.InstantiatePrefab(template);
        var b = level.InstantiatePrefab(template);
        var partsA = a.GetComponentsInChildren<CharacterPart>();
        // The parts on the root and on Body share their character's Other, while the second
        // character has its own.
        Assert.Same(partsA[0].Own, partsA[1].Own);
        Assert.NotSame(partsA[0].Own, b.GetComponent<CharacterPart>()!.Own);
        // The character's scope has no IService, so the request goes up to the level's single
        // object.
        Assert.Same(level.Resolve<IService>(), partsA[1].Shared);
        Assert.False(level.HasBinding<Other>());
        Assert.Equal(2, installer.Built);
        // The scope's non-lazy object exists, under the character.
        Assert.Same(a.Transform, a.GetComponentInChildren<TimerLike>()!.Transform.Parent);
    }

    /// <summary>
    /// The parameter can be resolved, so the failure comes from the method body and not from a
    /// missing binding.
    /// </summary>
    public sealed class Failing
    {
        [Inject]
        private void Init(IService service) => throw new InvalidOperationException("init failed");
    }

    public sealed class FailingConstructor
    {
        public FailingConstructor(IService service) => throw new InvalidOperationException("constructor failed");
    }

    [Fact]
    public void A_failing_inject_method_or_constructor_surfaces_its_own_exception()
    {
        var c = new DiContainer();
        c.Bind<IService>().To<Service>().AsSingle();
        // Callers catch what the member threw; a reflection wrapper around it would slip past them.
        Assert.Equal("init failed", Assert.Throws<InvalidOperationException>(() => c.Instantiate<Failing>()).Message);
        Assert.Equal("constructor failed", Assert.Throws<InvalidOperationException>(() => c.Instantiate<FailingConstructor>()).Message);
    }
}
