/*
 * Checks the weapon table in two ways: the shipped data as the controller loads it into
 * AllManager.weaponPropList, and small tables handed straight to ReadInDataXml.ReadInto. The
 * shipped rows are held to balance rules on ids, ranges and prices. The small tables pin down the
 * reader's behaviour: file order is kept, attributes land in their fields, and a bad row throws.
 */
using System.Xml;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.state;

public class ReadInDataXmlTests
{
    [Fact]
    public void The_shipped_table_has_one_fair_row_per_weapon_kind()
    {
        using var w = new TestWorld();
        w.Controller(); // its reader fills the list
        var rows = AllManager.weaponPropList;
        // Sorting leaves the row order free, but the ids must be exactly 1 to 8, with no gap or
        // duplicate.
        Assert.Equal(Enumerable.Range(1, 8), rows.Select(r => r.id).OrderBy(i => i));
        foreach (var r in rows)
        {
            Assert.Equal(((WeaponType)r.id).ToString(), r.name);
            Assert.InRange(r.atk, 1f, 25f);
            Assert.InRange(r.speed, 1f, 10f);
            Assert.True(r.price > 0);
            // The range is the basic block of Chinese characters; one such character in the text
            // is enough.
            Assert.Contains(r.wapName, c => c >= 0x4E00 && c <= 0x9FFF);
            Assert.Contains(r.info, c => c >= 0x4E00 && c <= 0x9FFF);
            Assert.False(r.isUnlock);
        }
        Assert.Equal(8, rows.Select(r => r.wapName).Distinct().Count());
        // The weapon tutorial buys the pistol with the 2000 gold of the first reward.
        Assert.True(rows.Single(r => r.id == (int)WeaponType.Pistol).price <= 2000);
        // Each gun step up the shop's price ladder hits harder.
        var guns = rows.Where(r => r.id is >= 1 and <= 6).OrderBy(r => r.price).ToList();
        // The guns are sorted by price, so their attack values must already be ascending. Equal
        // neighbours pass as well.
        Assert.Equal(guns.Select(g => g.atk).OrderBy(a => a), guns.Select(g => g.atk));
    }

    /// <summary>
    /// The marker {0} is filled by Replace, with nothing or with a third row. The ids 2 and 9 are
    /// not 1 and 2, so a reader that numbered rows by position would be caught.
    /// </summary>
    const string Table = """
        <root><type><name>武器</name><class>
          <name><className name="B" atk="2.5" speed="3" price="40" id="2" info="乙">二号</className></name>
          <name><className name="A" atk="1" speed="9.5" price="10" id="9" info="甲">一号</className></name>
          {0}
        </class></type></root>
        """;

    [Fact]
    public void Rows_keep_file_order_and_an_id_without_a_slot_still_loads()
    {
        var list = new List<WeaponProperties>();
        ReadInDataXml.ReadInto(Table.Replace("{0}", ""), list);
        Assert.Equal(new[] { "B", "A" }, list.Select(r => r.name));
        Assert.Equal(("二号", 2.5f, 3f, 40, 2, "乙"), (list[0].wapName, list[0].atk, list[0].speed, list[0].price, list[0].id, list[0].info));
        Assert.Equal(9, list[1].id);
    }

    /// <summary>
    /// The three rows have an atk that is no number, no atk at all, and no className element.
    /// </summary>
    [Theory]
    [InlineData("""<name><className name="C" atk="x" speed="1" price="1" id="3" info="">三</className></name>""")]
    [InlineData("""<name><className name="C" speed="1" price="1" id="3" info="">三</className></name>""")]
    [InlineData("""<name><other/></name>""")]
    public void A_bad_row_fails_and_the_rows_before_it_stay(string badRow)
    {
        var list = new List<WeaponProperties>();
        Assert.ThrowsAny<FormatException>(() => ReadInDataXml.ReadInto(Table.Replace("{0}", badRow), list));
        // The reader appends to the caller's list as it goes and does not roll back, so both good
        // rows remain.
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void Text_that_is_not_xml_fails()
    {
        Assert.Throws<XmlException>(() => ReadInDataXml.ReadInto("<root><type>", new List<WeaponProperties>()));
    }
}
