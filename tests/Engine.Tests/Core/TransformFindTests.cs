using Shatterhouse.Engine.Hosting;

namespace Shatterhouse.Engine.Tests.Core;

public sealed class TransformFindTests
{
    [Theory]
    [InlineData("Arm", "Arm")]
    [InlineData("Arm/Hand", "Hand")]
    [InlineData("Arm/Hand/Finger", "Finger")]
    [InlineData("Leg", "Leg")]
    [InlineData("Hand", null)]          // a grandchild is not a direct child
    [InlineData("Arm/Finger", null)]    // every step of the path is one level down
    [InlineData("Arm/Hand/", null)]     // an empty part names no child
    [InlineData("/Arm", null)]
    [InlineData("", null)]
    [InlineData("Ar", null)]            // names compare whole, not by prefix
    [InlineData("Arm/Handle", null)]
    public void Find_walks_a_slash_path_one_child_name_per_part(string path, string? found)
    {
        using var host = new HeadlessHost();
        Transform? root = null;
        host.Register("Test", _ =>
        {
            root = new GameObject("Root").Transform;
            var arm = Child(root, "Arm");
            Child(Child(arm, "Hand"), "Finger");
            Child(root, "Leg");
        });
        host.Load("Test");

        Assert.Equal(found, root!.Find(path)?.GameObject.Name);
    }

    private static Transform Child(Transform parent, string name)
    {
        var child = new GameObject(name).Transform;
        child.SetParent(parent, worldPositionStays: false);
        return child;
    }
}
