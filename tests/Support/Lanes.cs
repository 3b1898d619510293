using Xunit.Abstractions;
using Xunit.Sdk;

namespace Vandor.Tests.Support;

/// <summary>
/// The two test lanes. Plain <c>dotnet test</c> runs the fast lane: everything that needs no release build, real
/// window, real sound, real mount or PostgreSQL (the filter <see cref="FastFilter"/>, the default that
/// Directory.Build.targets gives every test project). <c>tests/full.sh</c> runs both. A test joins the full
/// lane through <see cref="FullLaneAttribute"/> or one of the facts that need the machine (<see cref="XvfbFactAttribute"/>,
/// <see cref="RealSoundFactAttribute"/>, <see cref="MountFactAttribute"/>), which carry the trait themselves.
/// </summary>
public static class Lanes
{
    public const string Trait = "Lane";
    public const string Full = "Full";
    public const string FastFilter = Trait + "!=" + Full;
}

/// <summary>
/// Puts a test, a class or a whole test assembly in the full lane; on an enum value, the rows of a
/// <see cref="LaneTheoryAttribute"/> that take it.
/// </summary>
[TraitDiscoverer("Vandor.Tests.Support.FullLaneDiscoverer", "Vandor.Tests.Support")]
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class | AttributeTargets.Assembly | AttributeTargets.Field, AllowMultiple = false)]
public sealed class FullLaneAttribute : Attribute, ITraitAttribute
{
}

/// <summary>
/// A fact that needs something of the machine (a display, a sound server, the right to mount): skipped with the
/// reason where it is missing, and in the full lane.
/// </summary>
[TraitDiscoverer("Vandor.Tests.Support.FullLaneDiscoverer", "Vandor.Tests.Support")]
public abstract class MachineFactAttribute : FactAttribute, ITraitAttribute
{
    /// <param name="unavailable">Why the machine cannot run the test, or null when it can.</param>
    protected MachineFactAttribute(string? unavailable)
    {
        if (unavailable is not null)
            Skip = unavailable;
    }
}

/// <summary>The trait of the full lane, for every attribute that puts a test there.</summary>
public sealed class FullLaneDiscoverer : ITraitDiscoverer
{
    public IEnumerable<KeyValuePair<string, string>> GetTraits(IAttributeInfo traitAttribute) =>
        [new(Lanes.Trait, Lanes.Full)];
}

/// <summary>
/// A theory whose rows are in the full lane when one of their arguments is an enum value marked
/// <see cref="FullLaneAttribute"/> (the PostgreSQL row of a database theory), in the fast lane otherwise.
/// </summary>
[XunitTestCaseDiscoverer("Vandor.Tests.Support.LaneTheoryDiscoverer", "Vandor.Tests.Support")]
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class LaneTheoryAttribute : TheoryAttribute
{
}

/// <summary>Discovers each row of a <see cref="LaneTheoryAttribute"/> as a test case of its own, with the lane of its arguments.</summary>
public sealed class LaneTheoryDiscoverer(IMessageSink diagnosticMessageSink) : TheoryDiscoverer(diagnosticMessageSink)
{
    protected override IEnumerable<IXunitTestCase> CreateTestCasesForDataRow(ITestFrameworkDiscoveryOptions discoveryOptions,
        ITestMethod testMethod, IAttributeInfo theoryAttribute, object[] dataRow) =>
        [new LaneRowTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, dataRow)];

    protected override IEnumerable<IXunitTestCase> CreateTestCasesForSkippedDataRow(ITestFrameworkDiscoveryOptions discoveryOptions,
        ITestMethod testMethod, IAttributeInfo theoryAttribute, object[] dataRow, string skipReason) =>
        [new LaneSkippedRowTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, skipReason, dataRow)];

    /// <summary>Whether a row takes an enum value marked for the full lane.</summary>
    public static bool InFullLane(object[]? arguments) =>
        arguments?.Any(a => a is Enum value && value.GetType().GetField(value.ToString())?.IsDefined(typeof(FullLaneAttribute), false) == true) == true;

    public static void AddLane(Dictionary<string, List<string>> traits, object[]? arguments)
    {
        if (InFullLane(arguments) && !traits.ContainsKey(Lanes.Trait))
            traits[Lanes.Trait] = [Lanes.Full];
    }
}

/// <summary>One row of a lane theory, run.</summary>
public sealed class LaneRowTestCase : XunitTestCase
{
    [Obsolete("For the de-serializer only", error: true)]
    public LaneRowTestCase()
    {
    }

    public LaneRowTestCase(IMessageSink diagnosticMessageSink, TestMethodDisplay display, TestMethodDisplayOptions options,
        ITestMethod testMethod, object[] arguments)
        : base(diagnosticMessageSink, display, options, testMethod, arguments)
    {
    }

    protected override void Initialize()
    {
        base.Initialize();
        LaneTheoryDiscoverer.AddLane(Traits, TestMethodArguments);
    }
}

/// <summary>One row of a lane theory, skipped with its row's reason.</summary>
public sealed class LaneSkippedRowTestCase : XunitSkippedDataRowTestCase
{
    [Obsolete("For the de-serializer only", error: true)]
    public LaneSkippedRowTestCase()
    {
    }

    public LaneSkippedRowTestCase(IMessageSink diagnosticMessageSink, TestMethodDisplay display, TestMethodDisplayOptions options,
        ITestMethod testMethod, string skipReason, object[] arguments)
        : base(diagnosticMessageSink, display, options, testMethod, skipReason, arguments)
    {
    }

    protected override void Initialize()
    {
        base.Initialize();
        LaneTheoryDiscoverer.AddLane(Traits, TestMethodArguments);
    }
}
