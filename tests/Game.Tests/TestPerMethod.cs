using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("NeonRebirth.Game.Tests.TestPerMethodFramework", "NeonRebirth.Game.Tests")]
[assembly: TestCollectionOrderer("NeonRebirth.Game.Tests.ScenesFirstOrderer", "NeonRebirth.Game.Tests")]

namespace NeonRebirth.Game.Tests;

/// <summary>
/// xUnit runs the tests of one class one after another. Every test here builds its own world, and
/// scene tests play minutes of the city, so each test method of a class that names no collection
/// and shares no class fixture is a collection of its own and runs beside the rest. Classes in a
/// named collection keep it (the process-wide ones still run alone).
/// </summary>
public sealed class TestPerMethodFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    /// <summary>The start of the name of a collection whose test plays the game from the menu.</summary>
    public const string ScenePrefix = "Scene test ";

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

    sealed class Discoverer(IAssemblyInfo assembly, ISourceInformationProvider source, IMessageSink sink)
        : XunitTestFrameworkDiscoverer(assembly, source, sink)
    {
        protected override bool FindTestsForMethod(ITestMethod testMethod, bool includeSourceInformation, IMessageBus messageBus,
            ITestFrameworkDiscoveryOptions discoveryOptions)
        {
            var type = testMethod.TestClass.Class.ToRuntimeType();
            if (type is null || type.GetCustomAttribute<CollectionAttribute>() is not null
                || type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IClassFixture<>)))
                return base.FindTestsForMethod(testMethod, includeSourceInformation, messageBus, discoveryOptions);
            string name = $"{type.FullName}.{testMethod.Method.Name}";
            bool scene = testMethod.Method.GetCustomAttributes(typeof(TraitAttribute))
                .Any(t => t.GetConstructorArguments().ToArray() is [string key, string value] && key == "Category" && value == "Script");
            var collection = new TestCollection(testMethod.TestClass.TestCollection.TestAssembly, null,
                (scene ? ScenePrefix : "Test collection for ") + name, StableId(name));
            var own = new TestMethod(new TestClass(collection, testMethod.TestClass.Class), testMethod.Method);
            return base.FindTestsForMethod(own, includeSourceInformation, messageBus, discoveryOptions);
        }

        // The same test gets the same collection in every discovery (the runner may discover and run apart).
        static Guid StableId(string name) => new(SHA256.HashData(Encoding.UTF8.GetBytes(name)).AsSpan(0, 16));
    }
}

/// <summary>The long scene tests start first, so that the short ones fill the cores around them.</summary>
public sealed class ScenesFirstOrderer : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => c.DisplayName.StartsWith(TestPerMethodFramework.ScenePrefix, StringComparison.Ordinal) ? 0 : 1)
            .ThenBy(c => c.DisplayName, StringComparer.Ordinal);
}
