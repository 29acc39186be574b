using MergeDrop.Engine.Logging;
using Tavik.Adjust;
using Tavik.FirebaseModule;

namespace Tavik.Tests.Core;

public sealed class InterfaceInheritorFinderTest : TavikTest
{
    public InterfaceInheritorFinderTest() => InterfaceInheritorFinder.ClearCache();

    [Fact]
    public void OnlyConcreteClassesAreFoundAcrossTheLoadedAssemblies()
    {
        var found = InterfaceInheritorFinder.FindAllInheritorsOf<IValidator>();

        Assert.Contains(typeof(TavikSettingValidator), found);
        Assert.Contains(typeof(RemoteConfigValidator), found);
        Assert.Contains(typeof(AdjustConfigValidator), found);
        Assert.Contains(typeof(ScoreServiceValidator), found);
        Assert.DoesNotContain(typeof(IValidatorService<IScoreService>), found);
        Assert.DoesNotContain(typeof(IValidator), found);
        Assert.DoesNotContain(found, t => t.IsAbstract || t.IsInterface);
        Assert.DoesNotContain(typeof(DebuggerCategoryT<ProbeCategory>), InterfaceInheritorFinder.FindAllInheritorsOf<IDebuggerCategory>());
    }

    [Fact]
    public void TheCacheHandsOutCopies()
    {
        var first = InterfaceInheritorFinder.FindAllInheritorsOf<IValidator>();
        first.Clear();

        Assert.NotEmpty(InterfaceInheritorFinder.FindAllInheritorsOf<IValidator>());
    }

    [Fact]
    public void ClassesThatCannotBeMadeAreLeftOutAndTheFailureLogged()
    {
        Assert.Null(InterfaceInheritorFinder.CreateInstance<IDebuggerCategory>(typeof(ArgumentCategory)));
        Assert.Null(InterfaceInheritorFinder.CreateInstance<IDebuggerCategory>(typeof(UnmakeableCategory)));
        Assert.IsType<ProbeCategory>(InterfaceInheritorFinder.CreateInstance<IDebuggerCategory>(typeof(ProbeCategory)));

        var made = InterfaceInheritorFinder.CreateInstancesOfAllInheritors<IDebuggerCategory>();

        Assert.Contains(made, c => c is ProbeCategory);
        Assert.DoesNotContain(made, c => c is UnmakeableCategory or ArgumentCategory);
        Assert.Equal(2, Lines(LogLevel.Warning).Count(l => l == "Could not create instance of UnmakeableCategory: refuses to be made"));
    }
}
