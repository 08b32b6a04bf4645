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
            using var rows = new RowsApart(messageBus, testMethod.TestClass.TestCollection.TestAssembly, DiagnosticMessageSink, discoveryOptions);
            return base.FindTestsForMethod(own, includeSourceInformation, rows, discoveryOptions);
        }

        // In full, with its own collection: the short form names only the class, and a run from it
        // would put the methods of a class back into one collection.
        public override string Serialize(ITestCase testCase) => SerializationHelper.Serialize(testCase);

        // The same test gets the same collection in every discovery (the runner may discover and run apart).
        static Guid StableId(string name) => new(SHA256.HashData(Encoding.UTF8.GetBytes(name)).AsSpan(0, 16));
    }
}

/// <summary>Each data row of a theory found ahead of the run becomes a collection of its own, as a test method does.</summary>
sealed class RowsApart(IMessageBus inner, ITestAssembly assembly, IMessageSink sink, ITestFrameworkDiscoveryOptions options) : IMessageBus
{
    public bool QueueMessage(IMessageSinkMessage message)
    {
        if (message is not ITestCaseDiscoveryMessage { TestCase: XunitTestCase { TestMethodArguments.Length: > 0 } row } || row.GetType() != typeof(XunitTestCase))
            return inner.QueueMessage(message);
        var method = row.TestMethod;
        var collection = new TestCollection(assembly, null, method.TestClass.TestCollection.DisplayName + " " + row.DisplayName,
            new Guid(SHA256.HashData(Encoding.UTF8.GetBytes(row.UniqueID)).AsSpan(0, 16)));
        var apart = new XunitTestCase(sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(),
            new TestMethod(new TestClass(collection, method.TestClass.Class), method.Method), row.TestMethodArguments)
        { SourceInformation = row.SourceInformation };
        return inner.QueueMessage(new TestCaseDiscoveryMessage(apart));
    }

    public void Dispose()
    {
    }
}

/// <summary>The long scene tests start first, so that the short ones fill the cores around them.</summary>
public sealed class ScenesFirstOrderer : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => c.DisplayName.StartsWith(TestPerMethodFramework.ScenePrefix, StringComparison.Ordinal) ? 0 : 1)
            .ThenBy(c => c.DisplayName, StringComparer.Ordinal);
}
