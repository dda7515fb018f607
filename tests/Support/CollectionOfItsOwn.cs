using System.Security.Cryptography;
using System.Text;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tests.Support;

/// <summary>
/// The method of a test case as a collection of its own, so that case runs beside every other one
/// rather than after its class's other cases. Its class and method are new to xunit's messages too,
/// so two such cases of one class never report the same class started twice at once.
/// </summary>
public static class CollectionOfItsOwn
{
    public static ITestMethod For(ITestMethod testMethod, object[]? row)
    {
        string name = $"{testMethod.TestClass.Class.Name}.{testMethod.Method.Name}({(row is null ? "" : SerializationHelper.Serialize(row))})";
        // From the case itself, so every discovery of it names the same collection; a hash for an id, not for security.
#pragma warning disable CA5351
        var id = new Guid(MD5.HashData(Encoding.UTF8.GetBytes(name)));
#pragma warning restore CA5351
        var collection = new TestCollection(testMethod.TestClass.TestCollection.TestAssembly, null, name, id);
        return new TestMethod(new TestClass(collection, testMethod.TestClass.Class), testMethod.Method);
    }
}
