/*
 * Checks the text in which a property set or a shell is copied and pasted. The text has two lines,
 * a class name and base64 values. OfPropertySet and OfBullet write it. PastePropertySet fills the
 * set it is given and reports success as a bool, while PasteBullet returns a new shell or null.
 * Besides the round trip, the tests hold that refused text leaves its target as it was.
 */
using System.Text;
using Korvane.Diy.Files;
using Korvane.Diy.Properties;

namespace Korvane.Core.Tests.Diy;

public sealed class CopyJsonContainerTests
{
    [Fact]
    public void A_copied_set_is_plain_yaml_text_and_pastes_only_onto_a_set_of_its_own_class()
    {
        var hull = new DIYUserCustomizeHullProperty();
        hull.maxSpeed.isEnabled = true;
        hull.maxSpeed.SetValue(71f);

        var text = CopyJsonContainer.OfPropertySet(hull);
        var keys = text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split(':')[0])
            .ToList();
        // Base64 contains no space, so the second piece of the line is the whole payload.
        var values = text.Split('\n').First(l => l.StartsWith("values:")).Split(' ')[1];

        Assert.Equal(["typeName", "values"], keys);
        Assert.NotEmpty(Convert.FromBase64String(values));
        var other = new DIYUserCustomizeHullProperty();
        Assert.True(CopyJsonContainer.PastePropertySet(text, other));
        Assert.Equal(71f, other.maxSpeed.Or(0));
        var gun = new DIYUserCustomizeGunProperty();
        gun.ReloadTime.isEnabled = true;
        Assert.False(CopyJsonContainer.PastePropertySet(text, gun));
        // The refused paste must not have reset the flag set before it.
        Assert.True(gun.ReloadTime.isEnabled);
    }

    /// <summary>
    /// The cases are text without keys, a fitting class name whose values are not base64 ('%' is
    /// outside its alphabet), and empty text.
    /// </summary>
    [Theory]
    [InlineData("not a record at all")]
    [InlineData("typeName: Korvane.Core.Data.DIYUserCustomizeHullProperty\nvalues: '%%%'")]
    [InlineData("")]
    public void Text_that_is_no_copied_set_changes_nothing(string text)
    {
        var hull = new DIYUserCustomizeHullProperty();
        hull.maxSpeed.SetValue(50f);

        Assert.False(CopyJsonContainer.PastePropertySet(text, hull));
        Assert.Equal(50f, hull.maxSpeed.GetValue());
    }

    [Fact]
    public void A_copied_set_naming_a_class_outside_the_table_is_refused()
    {
        // The class name, compression and base64 around this JSON are all well formed, so the
        // refusal has to come from the type named inside it.
        var json =
            "{\"maxSpeed\":{\"$type\":\"System.Diagnostics.Process, System.Diagnostics.Process\"}}";
        var text =
            "typeName: Korvane.Core.Data.DIYUserCustomizeHullProperty\nvalues: "
            + Convert.ToBase64String(RawDeflate.Compress(Encoding.UTF8.GetBytes(json)))
            + "\n";

        Assert.False(CopyJsonContainer.PastePropertySet(text, new DIYUserCustomizeHullProperty()));
    }

    [Fact]
    public void A_copied_shell_pastes_as_a_new_shell_of_its_class_and_a_set_does_not()
    {
        var shell = new PenetrateBulletProperty { name = new("ap") };
        shell.damage.isEnabled = true;
        shell.damage.SetValue(310);

        var pasted = CopyJsonContainer.PasteBullet(CopyJsonContainer.OfBullet(shell));

        var copy = Assert.IsType<PenetrateBulletProperty>(pasted);
        Assert.Equal("ap", copy.name.GetValue());
        Assert.Equal((short)310, copy.damage.Or(0));
        Assert.Null(
            CopyJsonContainer.PasteBullet(
                CopyJsonContainer.OfPropertySet(new DIYUserCustomizeHullProperty())
            )
        );
    }
}
