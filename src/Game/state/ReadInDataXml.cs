using System.Globalization;
using System.Xml.Linq;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.State;

/// <summary>
/// Reads the weapon table "Data/weaponDate" into <see cref="AllManager.weaponPropList"/> when
/// created. The list is never cleared, so exactly one reader runs per world (it sits on the
/// persistent controller object).
/// </summary>
public sealed class ReadInDataXml : Behaviour
{
    public const string ResourcePath = "Data/weaponDate";

    protected override void Awake() => read();

    public void read()
    {
        var asset = Resources.Load<TextAsset>(ResourcePath)
            ?? throw new FileNotFoundException($"weapon table {ResourcePath} is missing");
        ReadInto(asset.Text, AllManager.weaponPropList);
    }

    /// <summary>
    /// Parses the table and appends one row per weapon, in document order. A missing element or
    /// a number that does not parse throws; rows read before it stay in the list.
    /// </summary>
    public static void ReadInto(string xml, List<WeaponProperties> list)
    {
        var doc = XDocument.Parse(xml);
        var type = Child(doc.Root!, "type");
        Child(type, "name"); // the table's own name: present but unused
        var cls = Child(type, "class");
        foreach (var row in cls.Elements("name"))
        {
            var c = Child(row, "className");
            list.Add(new WeaponProperties(
                Attr(c, "name"),
                float.Parse(Attr(c, "atk"), NumberStyles.Float, CultureInfo.InvariantCulture),
                float.Parse(Attr(c, "speed"), NumberStyles.Float, CultureInfo.InvariantCulture),
                int.Parse(Attr(c, "price"), NumberStyles.Integer, CultureInfo.InvariantCulture),
                int.Parse(Attr(c, "id"), NumberStyles.Integer, CultureInfo.InvariantCulture),
                c.Value,
                Attr(c, "info")));
        }
    }

    private static XElement Child(XElement e, string name) =>
        e.Element(name) ?? throw new FormatException($"weapon table: <{e.Name}> has no <{name}>");

    private static string Attr(XElement e, string name) =>
        e.Attribute(name)?.Value ?? throw new FormatException($"weapon table: <{e.Name}> has no attribute {name}");
}
