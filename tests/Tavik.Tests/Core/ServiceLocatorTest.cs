using MergeDrop.Engine;
using MergeDrop.Engine.Logging;

namespace Tavik.Tests.Core;

public sealed class ServiceLocatorTest : TavikTest
{
    private const string ScoreName = "Tavik.Tests.IScoreService";

    [Fact]
    public void FirstExistWithNoLocatorMakesOneKeptGlobalObjectAndLogsNothing()
    {
        Assert.False(IGlobalService<IScoreService>.Exist);
        Assert.False(IGlobalService<IScoreService>.Exist);

        Assert.Equal(1, CountObjectsNamed(ServiceLocator.k_globalServiceLocatorName));
        var obj = Runtime.Scenes.FindByName("ServiceLocator [Global]");
        Assert.Same(Runtime.Scenes.Persistent, obj!.Scene);
        Assert.Same(ServiceLocator.Global, obj.GetComponent<ServiceLocator>());
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void GlobalOfAMissingServiceLogsOneErrorAndGivesNone()
    {
        ExpectError("IScoreService is null!");
        Assert.Null(IGlobalService<IScoreService>.Global);

        Assert.Equal(["IScoreService is null!"], Lines(LogLevel.Error));
    }

    [Fact]
    public void BeforeStartUpLookupsFindNothingAndThrowNothing()
    {
        TavikRuntime.Current = null;
        var stderr = Console.Error;
        var written = new StringWriter();
        Console.SetError(written);
        try
        {
            Assert.False(IGlobalService<IScoreService>.Exist);
            Assert.Null(IGlobalService<IScoreService>.Global);
            Assert.False(RemoteConfigUtility.Exist);
            Assert.False(TestEnvironment.IsTestEnvironment);
        }
        finally
        {
            Console.SetError(stderr);
        }

        // Without a runtime the line goes to standard error; no locator was made on the way.
        Assert.Equal("IScoreService is null!", written.ToString().Trim());
        TavikRuntime.Current = Runtime;
        Assert.Equal(0, CountObjectsNamed(ServiceLocator.k_globalServiceLocatorName));
    }

    [Fact]
    public void RegisteredGlobalServiceIsFoundByEveryForm()
    {
        var service = new ScoreService("global");
        IGlobalService<IScoreService>.Register(service);

        Assert.True(IGlobalService<IScoreService>.Exist);
        Assert.Same(service, IGlobalService<IScoreService>.Global);
        Assert.Same(service, ServiceLocator.Global.Get<IScoreService>());
        ServiceLocator.Global.Get(out IScoreService viaOut);
        Assert.Same(service, viaOut);
        Assert.Contains(service, ServiceLocator.Global.Services.RegisteredServices);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void SecondRegistrationOfATypeKeepsTheFirstAndLogsOnce()
    {
        ExpectError("already registered");
        var first = new ScoreService("first");
        IGlobalService<IScoreService>.Register(first);
        IGlobalService<IScoreService>.Register(new ScoreService("second"));

        Assert.Same(first, IGlobalService<IScoreService>.Global);
        Assert.Equal(["ServiceManager.Register: Service of type " + ScoreName + " already registered"], Lines(LogLevel.Error));
    }

    [Fact]
    public void ServiceIsStoredUnderTheRegisteredTypeOnly()
    {
        ServiceLocator.Global.Register<IScoreService>(new ScoreService("x"));

        Assert.False(ServiceLocator.Global.TryGet<ScoreService>(out _));
        Assert.True(ServiceLocator.Global.TryGet<IScoreService>(out _));
    }

    [Fact]
    public void ExplicitTypeWithAWrongInstanceThrowsBeforeStoring()
    {
        var error = Assert.Throws<ArgumentException>(() => ServiceLocator.Global.Register(typeof(IScoreService), new OtherService()));

        Assert.Equal("service", error.ParamName);
        Assert.StartsWith("Type of service does not match type of service interface", error.Message);
        Assert.False(ServiceLocator.Global.TryGet<IScoreService>(out _));
        ServiceLocator.Global.Register(typeof(IScoreService), new ScoreService("ok"));
        Assert.Equal("ok", ServiceLocator.Global.Get<IScoreService>().Name);
    }

    public static TheoryData<string, Action, string> MissingLookups => new()
    {
        { "locator Get<T>()", () => ServiceLocator.Global.Get<IScoreService>(), "Could not resolve type '" + ScoreName + "'." },
        { "locator Get<T>(out)", () => ServiceLocator.Global.Get(out IScoreService _), "ServiceLocator.Get: Service of type " + ScoreName + " not registered" },
        { "manager Get<T>()", () => ServiceLocator.Global.Services.Get<IScoreService>(), "ServiceManager.Get: Service of type " + ScoreName + " not registered" },
    };

    [Theory]
    [MemberData(nameof(MissingLookups))]
    public void GetFormsThrowTheirOwnMessage(string form, Action lookup, string message)
    {
        var error = Assert.Throws<ArgumentException>(lookup);

        Assert.True(message == error.Message, form);
        Assert.False(ServiceLocator.Global.TryGet<IScoreService>(out _));
    }

    [Theory]
    [InlineData(true, true, true, "object")]
    [InlineData(false, true, true, "scene")]
    [InlineData(false, false, true, "global")]
    [InlineData(true, false, true, "object")]
    [InlineData(true, true, false, "object")]
    [InlineData(false, true, false, "scene")]
    [InlineData(false, false, false, null)]
    public void LookupsClimbFromTheObjectThroughTheSceneToGlobal(bool onObject, bool onScene, bool onGlobal, string? expected)
    {
        var (objectLocator, sceneLocator, probe) = BuildHierarchy();
        if (onObject)
        {
            objectLocator.Register<IScoreService>(new ScoreService("object"));
        }

        if (onScene)
        {
            sceneLocator.Register<IScoreService>(new ScoreService("scene"));
        }

        if (onGlobal)
        {
            ServiceLocator.Global.Register<IScoreService>(new ScoreService("global"));
        }

        var nearest = ServiceLocator.For(probe);
        Assert.Same(objectLocator, nearest);
        Assert.Equal(expected, nearest.TryGet<IScoreService>(out var found) ? found.Name : null);
        Assert.Equal(onScene ? "scene" : onGlobal ? "global" : null, ServiceLocator.ForSceneOf(probe).TryGet<IScoreService>(out var viaScene) ? viaScene.Name : null);
    }

    [Fact]
    public void NestedObjectLocatorsAreAskedFromTheInsideOut()
    {
        var (outer, _, probe) = BuildHierarchy();
        var inner = probe.SceneObject.AddComponent<ServiceLocator>();
        outer.Register<IScoreService>(new ScoreService("outer"));
        inner.Register<IOtherService>(new OtherService());

        Assert.Same(inner, ServiceLocator.For(probe));
        Assert.True(inner.TryGetNextInHierarchy(out var next));
        Assert.Same(outer, next);
        Assert.Equal("outer", inner.Get<IScoreService>().Name);
        Assert.False(outer.TryGet<IOtherService>(out _));
    }

    [Fact]
    public void NextInHierarchyEndsAtTheGlobalLocator()
    {
        var (objectLocator, sceneLocator, _) = BuildHierarchy();

        Assert.True(objectLocator.TryGetNextInHierarchy(out var afterObject));
        Assert.Same(sceneLocator, afterObject);
        Assert.True(sceneLocator.TryGetNextInHierarchy(out var afterScene));
        Assert.Same(ServiceLocator.Global, afterScene);
        Assert.False(ServiceLocator.Global.TryGetNextInHierarchy(out var afterGlobal));
        Assert.Null(afterGlobal);
    }

    [Fact]
    public void TryGetServiceLooksInTheLocatorItselfOnly()
    {
        var (objectLocator, _, _) = BuildHierarchy();
        ServiceLocator.Global.Register<IScoreService>(new ScoreService("global"));

        Assert.False(objectLocator.TryGetService<IScoreService>(out _));
        Assert.False(objectLocator.TryGetService<IScoreService>(typeof(IOtherService), out _));
        Assert.True(objectLocator.TryGet<IScoreService>(out _));
    }

    [Fact]
    public void SecondGlobalInALaterSceneIsRefusedAndTheFirstKeepsItsServices()
    {
        ExpectError("ServiceLocator.ConfigureAsGlobal: Another ServiceLocator is already configured as global");
        var service = new ScoreService("first");
        IGlobalService<IScoreService>.Register(service);
        var first = ServiceLocator.Global;

        LoadScene("Later", scene =>
        {
            var obj = scene.Create("Second global");
            obj.AddComponent<ServiceLocator>();
            obj.AddComponent<ServiceLocatorGlobal>();
        });

        Assert.Equal(["ServiceLocator.ConfigureAsGlobal: Another ServiceLocator is already configured as global"], Lines(LogLevel.Error));
        Assert.Same(first, ServiceLocator.Global);
        Assert.Same(service, IGlobalService<IScoreService>.Global);
    }

    [Fact]
    public void RefusedGlobalTakesOverWhenTheFirstIsDestroyed()
    {
        ExpectError("ServiceLocator.ConfigureAsGlobal: Another ServiceLocator is already configured as global");
        var first = ServiceLocator.Global;
        ServiceLocator? refused = null;
        LoadScene("Later", scene =>
        {
            var obj = scene.Create("Second global");
            refused = obj.AddComponent<ServiceLocator>();
            obj.AddComponent<ServiceLocatorGlobal>();
        });

        first.SceneObject.Destroy();
        Host.RunFrames(1);

        Assert.Same(refused, ServiceLocator.Global);
        Assert.Same(Runtime.Scenes.Persistent, refused!.SceneObject.Scene);
        Assert.Equal(0, CountObjectsNamed(ServiceLocator.k_globalServiceLocatorName));
    }

    [Fact]
    public void ConfiguringTheGlobalAgainOnlyWarns()
    {
        var global = ServiceLocator.Global;

        global.ConfigureAsGlobal(true);

        Assert.Equal(["ServiceLocator.ConfigureAsGlobal: Already configured as global"], Lines(LogLevel.Warning));
        Assert.Same(global, ServiceLocator.Global);
    }

    [Fact]
    public void GlobalPlacedInTheSceneBecomesGlobalWhenCreated()
    {
        var scene = LoadScene("WithGlobal", s =>
        {
            var obj = s.Create("Scene global");
            obj.AddComponent<ServiceLocator>();
            obj.AddComponent<ServiceLocatorGlobal>().keepAcrossScenes = false;
        });

        var global = ServiceLocator.Global;
        Assert.Equal("Scene global", global.SceneObject.Name);
        Assert.Same(scene, global.SceneObject.Scene);
        Assert.Equal(0, CountObjectsNamed(ServiceLocator.k_globalServiceLocatorName));
    }

    [Fact]
    public void DestroyingTheGlobalLocatorGivesANewEmptyOneOnNextAccess()
    {
        IGlobalService<IScoreService>.Register(new ScoreService("old"));
        var old = ServiceLocator.Global;

        old.SceneObject.Destroy();
        Host.RunFrames(1);

        var fresh = ServiceLocator.Global;
        Assert.NotSame(old, fresh);
        Assert.False(fresh.IsDestroyed);
        Assert.False(IGlobalService<IScoreService>.Exist);
        Assert.Equal(1, CountObjectsNamed(ServiceLocator.k_globalServiceLocatorName));
    }

    [Fact]
    public void SceneLocatorGoesWithItsScene()
    {
        var (_, sceneLocator, _) = BuildHierarchy();
        sceneLocator.Register<IScoreService>(new ScoreService("scene"));

        LoadScene("Next", scene => scene.Create("Plain").AddComponent<Probe>());

        Assert.True(sceneLocator.IsDestroyed);
        var probe = Runtime.Scenes.FindObjectOfType<Probe>()!;
        Assert.Same(ServiceLocator.Global, ServiceLocator.ForSceneOf(probe));
        Assert.False(ServiceLocator.For(probe).TryGet<IScoreService>(out _));
    }

    [Fact]
    public void LookupDuringASceneBuildBootstrapsTheSceneLocatorFirst()
    {
        ServiceLocatorScene? bootstrapper = null;
        ServiceLocator? found = null;
        LoadScene("Building", scene =>
        {
            var asker = scene.Create("Asker").AddComponent<Probe>();
            var root = scene.Create("Scene locator");
            root.AddComponent<ServiceLocator>();
            bootstrapper = root.AddComponent<ServiceLocatorScene>();

            found = ServiceLocator.For(asker);
        });

        Assert.Same(bootstrapper!.Container, found);
        Assert.True(bootstrapper.HasBeenBootstrapped);
        Assert.Same(found, ServiceLocator.ForSceneOf(Runtime.Scenes.FindObjectOfType<Probe>()!));
        Assert.DoesNotContain(Logs.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void SecondSceneLocatorIsRefusedAndLookupsThroughItStillEnd()
    {
        ExpectError("ServiceLocator.ConfigureForScene: Another ServiceLocator is already configured for this scene");
        ServiceLocator.Global.Register<IScoreService>(new ScoreService("global"));
        ServiceLocator? second = null;
        LoadScene("TwoSceneLocators", scene =>
        {
            scene.Create("First").AddComponent<ServiceLocatorScene>();
            second = scene.Create("Second").AddComponent<ServiceLocatorScene>().Container;
        });

        Assert.Equal(["ServiceLocator.ConfigureForScene: Another ServiceLocator is already configured for this scene"], Lines(LogLevel.Error));

        // The two point at each other as the scene's locator; the climb must still reach the global one and end.
        Assert.Equal("global", second!.Get<IScoreService>().Name);
        Assert.False(second.TryGet<IOtherService>(out _));
        Assert.Throws<ArgumentException>(() => second.Get<IOtherService>());
    }

    [Fact]
    public void ComponentOutsideAnySceneAsksTheGlobalLocator()
    {
        var detached = new SceneObject("Detached").AddComponent<Probe>();

        Assert.Same(ServiceLocator.Global, ServiceLocator.For(detached));
    }

    [Fact]
    public void BootstrapperWithoutALocatorGetsOne()
    {
        var obj = Runtime.Scenes.Active.Create("Bare");
        var bootstrapper = obj.AddComponent<ServiceLocatorScene>();

        Assert.Same(obj.GetComponent<ServiceLocator>(), bootstrapper.Container);
        Assert.Same(bootstrapper.Container, ServiceLocator.ForSceneOf(obj.AddComponent<Probe>()));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TestEnvironmentFollowsTheRegisteredService(bool? registered, bool expected)
    {
        if (registered is { } isTest)
        {
            IGlobalService<ITestEnvironment>.Register(new TestEnvironmentService(isTest));
        }

        Assert.Equal(expected, TestEnvironment.IsTestEnvironment);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void OrNullHidesDestroyedObjectsAndComponents()
    {
        var obj = Runtime.Scenes.Active.Create("Soon gone");
        var probe = obj.AddComponent<Probe>();
        Assert.Same(probe, probe.OrNull());

        obj.DestroyImmediate();

        Assert.Null(probe.OrNull());
        Assert.Null(obj.OrNull());
        Assert.Null(((Probe?)null).OrNull());
    }

    // Scene locator on a root; an object locator on another root; the probe on a grandchild of that root.
    private (ServiceLocator ObjectLocator, ServiceLocator SceneLocator, Probe Probe) BuildHierarchy()
    {
        var scene = Runtime.Scenes.Active;
        var sceneRoot = scene.Create("Scene services");
        var sceneLocator = sceneRoot.AddComponent<ServiceLocator>();
        sceneRoot.AddComponent<ServiceLocatorScene>();

        var holder = scene.Create("Holder");
        var objectLocator = holder.AddComponent<ServiceLocator>();
        var middle = holder.AddChild(new SceneObject("Middle"));
        var probe = middle.AddChild(new SceneObject("Leaf")).AddComponent<Probe>();
        return (objectLocator, sceneLocator, probe);
    }
}
