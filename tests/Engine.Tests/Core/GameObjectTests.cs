/*
 * Covers how objects are found, copied and messaged. Transform.Find works inside one hierarchy and
 * sees hidden children, while GameObject.Find and the tag searches cover the scene and pass over
 * inactive or destroyed objects. The copy tests build objects from a Prefab, whose builder
 * delegate fills in a new root before any Awake runs. Neither new GameObject nor GameObject.Find
 * names a world, so each test creates its World first.
 */
namespace NeonRebirth.Engine.Tests.Core;

public class GameObjectTests
{
    /// <summary>
    /// Passing false to SetParent keeps the local pose. The active flag is set last, so a hidden
    /// child is already in place under its parent.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, bool active = true)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.SetActive(active);
        return go;
    }

    [Fact]
    public void ChildLookupByNameAndPathFindsHiddenChildrenAndTheFirstSibling()
    {
        using var w = new World();
        var canvas = new GameObject("Canvas");
        var shop = Child(canvas, "Panel_Shop", active: false);
        var armoureds = Child(shop, "armoureds");
        var grid = Child(armoureds, "armouredsGrid");
        var first = Child(grid, "armoureds_1");
        // A second sibling of the same name, added later; the lookups below must still return the
        // first.
        Child(grid, "armoureds_1");
        Child(canvas, "Panel_hint", active: false);

        Assert.Same(shop.Transform, canvas.Transform.Find("Panel_Shop"));
        Assert.Same(first.Transform, shop.Transform.Find("armoureds/armouredsGrid/armoureds_1"));
        // FindDeep searches all levels, here through the hidden shop panel, where Find needs the
        // path spelled out.
        Assert.Same(first.Transform, canvas.Transform.FindDeep("armoureds_1"));
        Assert.NotNull(canvas.Transform.Find("Panel_hint"));
        Assert.Null(canvas.Transform.Find("Panel_Shop/nothing"));
        Assert.Null(canvas.Transform.Find("armoureds")); // a path starts at direct children
    }

    [Fact]
    public void GlobalFindSeesOnlyLiveActiveObjects()
    {
        using var w = new World();
        var canvas = new GameObject("Canvas");
        var game = Child(canvas, "Panel_Game");
        Child(canvas, "Panel_BigMap", active: false);
        var hp = Child(Child(Child(game, "PlayerMsg"), "hp"), "hpValue");
        var other = new GameObject("GameManager");

        Assert.Same(canvas, GameObject.Find("Canvas"));
        // A bare name matches at any depth, whereas a path with slashes is followed from a root
        // object.
        Assert.Same(game, GameObject.Find("Panel_Game"));
        Assert.Same(hp, GameObject.Find("Canvas/Panel_Game/PlayerMsg/hp/hpValue"));
        Assert.Null(GameObject.Find("Panel_BigMap"));
        Assert.Null(GameObject.Find("ControlManager"));
        EngineObject.Destroy(other);
        // No frame has run since Destroy, so the object drops out of searches at once and not only
        // at teardown.
        Assert.Null(GameObject.Find("GameManager"));
    }

    [Fact]
    public void FindByTagReturnsTheFirstActiveInOrder()
    {
        using var w = new World();
        var hidden = new GameObject("p0") { Tag = "Player" };
        hidden.SetActive(false);
        var a = new GameObject("p1") { Tag = "Player" };
        var b = Child(new GameObject("root"), "p2");
        b.Tag = "Player";
        Assert.Same(a, GameObject.FindWithTag("Player"));
        // The hidden p0 was made first but is left out; the nested p2 is found as well as the root
        // p1, and comes after it.
        Assert.Equal(new[] { a, b }, GameObject.FindGameObjectsWithTag("Player"));
        Assert.Null(GameObject.FindWithTag("Main Camera"));
    }

    [Fact]
    public void CopiesAreNamedTemplatePlusCloneEvenWhenTheBuilderNamesTheRoot()
    {
        using var w = new World();
        var prefab = new Prefab("enemy00", go => { go.Name = "enemy00"; Child(go, "body"); });
        var a = prefab.Instantiate();
        var b = EngineObject.Instantiate(a);
        Assert.Equal("enemy00(Clone)", a.Name);
        // Copying a copy does not stack the suffix: b is made from "enemy00(Clone)" and gets that
        // same name, not a second "(Clone)".
        Assert.Equal("enemy00(Clone)", b.Name);
        Assert.NotSame(a.Transform.GetChild(0), b.Transform.GetChild(0));
        Assert.Equal("body", b.Transform.GetChild(0).GameObject.Name);
    }

    [Fact]
    public void InstantiateAtAPoseUnderAParent()
    {
        using var w = new World();
        var parent = new GameObject("Enemies");
        parent.Transform.Position = new(10, 0, 0);
        var seen = System.Numerics.Vector3.Zero;
        // Seen is assigned after AddComponent returns. It works only because Awake waits for the
        // builder to finish; otherwise Seen would be null and seen would stay zero.
        var prefab = new Prefab("t3", go => go.AddComponent<PoseReader>().Seen = v => seen = v);
        var t3 = EngineObject.Instantiate(prefab, new(1, 2, 3), Quat.Euler(0, 90, 0), parent.Transform);
        Assert.Same(parent.Transform, t3.Transform.Parent);
        // The pose given is a world pose. Taken as local under the parent at (10, 0, 0), it would
        // end up at (11, 2, 3).
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), t3.Transform.Position);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), seen); // Awake already sees the pose
    }

    [Fact]
    public void SendMessageReachesEveryComponentWithTheOperation()
    {
        using var w = new World();
        var go = new GameObject("SDKManager");
        var a = go.AddComponent<Receiver>();
        var b = go.AddComponent<Receiver>();
        go.AddComponent<Probe>();
        Assert.True(go.SendMessage("onAdClose", "3"));
        // The result tells whether any component had the operation. The probe without onAdClose
        // does no harm to the first call, and an unknown name gives false and does not throw.
        Assert.False(go.SendMessage("missing"));
        Assert.Equal(new[] { "3" }, a.Got);
        Assert.Equal(new[] { "3" }, b.Got);
    }

    private sealed class PoseReader : Behaviour
    {
        public Action<System.Numerics.Vector3>? Seen;
        protected internal override void Awake() => Seen?.Invoke(Transform.Position);
    }

    public sealed class Receiver : Behaviour
    {
        public List<string> Got = new();
        /// <summary>
        /// Reached through its name as a string, so renaming it breaks the call without a compile
        /// error.
        /// </summary>
        public void onAdClose(string text) => Got.Add(text);
        public void paySuccess(string text) => Got.Add("pay " + text);
    }
}
