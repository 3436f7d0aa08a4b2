namespace Vornell.Client.Tests;

/// <summary>
/// The client and the protocol assembly share feature namespaces (<c>Network</c>, <c>MyAssets</c>,
/// <c>Withdraw</c>, <c>Activity.Diamond</c>): the namespace names the feature, the assembly the side.
/// A full type name therefore belongs to one of them only.
/// </summary>
public class NamespaceTests
{
    [Fact]
    public void Client_and_protocol_define_no_type_twice()
    {
        static IEnumerable<string> Names(Type anchor) =>
            anchor.Assembly.GetTypes().Where(static t => !t.IsNested && !t.Name.StartsWith('<')).Select(static t => t.FullName!);
        var protocol = Names(typeof(Activity.Diamond.DiamondRules)).ToHashSet();
        Assert.Contains("Network.Protocol", Names(typeof(Common.Statics)));
        var twice = Names(typeof(Common.Statics)).Where(protocol.Contains).ToList();
        Assert.True(twice.Count == 0, "defined by both the client and the protocol: " + string.Join(", ", twice));
    }
}
