/*
 * Checks the colour, height and label of single territories, partly through presses on a Board and
 * partly by calling the Region animation methods directly. A territory keeps its resting place and
 * size in keeplocalPosition and keeplocalScale, and the tests compare its image with these after
 * it has been raised. Where a change runs over time, the clock is stepped before the final look is
 * read.
 */
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Territory;

/// <summary>How a territory shows its owner and its part in the current action.</summary>
[Collection("Scene")]
public class LooksTests
{
    private const string layout = "0/3 - 1/2 1/2 1/2 0/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2";

    private static readonly Color neutral = Color.White.WithAlpha(Region.neutralAlpha);

    [Fact]
    public void A_neutral_territory_returns_to_its_neutral_look_after_being_highlighted_and_raised()
    {
        var b = new Board(layout, 1);
        var empty = b[1];
        Assert.Equal(neutral, empty.image.Color);
        b.press(0); // t1 is an attackable neighbour: highlighted
        // The highlight makes the neutral territory fully opaque, so alpha alone tells it from the
        // neutral look.
        Assert.Equal(1f, empty.image.Color.A);
        b.press(0); // deselect
        Assert.Equal(neutral, empty.image.Color);
        empty.buttonDownAnimation(false);
        // No frame is stepped after this call, so colour, position and scale must all be restored
        // at once.
        empty.rechangeColor();
        Assert.Equal(neutral, empty.image.Color);
        Assert.Equal(empty.keeplocalPosition, empty.image.LocalPosition);
        Assert.Equal(empty.keeplocalScale, empty.image.LocalScale);
    }

    [Fact]
    public void Raised_with_no_release_a_territory_stays_raised_until_it_is_asked_to_come_down()
    {
        var b = new Board(layout, 1);
        var r = b[0];
        r.buttonDownAnimation(false);
        // With isRunUp false this call changes nothing and the image stays at pressDepth. Setting
        // the flag is the request to come down; the next call lowers the image and clears the
        // flag, so one request serves once.
        r.buttonUpAnimation();
        Assert.Equal(Region.pressDepth, r.image.LocalPosition.Z);
        r.isRunUp = true;
        r.buttonUpAnimation();
        Assert.Equal(r.keeplocalPosition, r.image.LocalPosition);
        Assert.False(r.isRunUp);
    }

    [Fact]
    public void A_one_press_draft_raises_the_territory_and_the_release_lowers_it_again()
    {
        var b = new Board(layout, 0);
        b.setPhase(0, 0, draft: 3);
        b.press(0);
        // Gives the release time to lower the image; the owner's colour must be back by then too.
        b.m.run(0.3f);
        Assert.Equal(b[0].keeplocalPosition, b[0].image.LocalPosition);
        Assert.Equal(AssetKeep.Instance.colorOf("blue"), b[0].image.Color);
    }

    [Fact]
    public void The_world_map_view_shows_continent_colours_and_puts_labels_back_only_where_soldiers_stand()
    {
        var b = new Board(layout, 0);
        var owned = b[0];
        var empty = b[1];
        var before = owned.image.Color;
        owned.showWorld(true);
        empty.showWorld(true);
        b.m.run(0.3f);
        assertClose(AssetKeep.Instance.getContinentColor(owned.continentNumber), owned.image.Color);
        Assert.False(owned.label!.ActiveSelf);
        owned.showWorld(false);
        empty.showWorld(false);
        b.m.run(0.3f);
        assertClose(before, owned.image.Color);
        Assert.True(owned.label!.ActiveSelf);
        Assert.False(empty.label!.ActiveSelf);
        assertClose(neutral, empty.image.Color);
    }

    [Fact]
    public void A_damage_number_rises_from_the_count_label_not_the_territory_centre()
    {
        var b = new Board(layout, 1);
        var r = b[0];
        // Moves the label off the centre, so that the two possible starting points differ. No
        // frame is stepped after decHealth, so the number is read before it has risen.
        r.label!.LocalPosition = new Vector3(0.7f, -0.4f, r.label.LocalPosition.Z);
        r.decHealth(-2, r.colorString);
        var number = AssetKeep.Instance.FindAll<WorldLabel>().Last();
        Assert.Equal("-2", number.Text);
        Assert.Equal(r.labelPosition.X, number.Position.X, 3);
        Assert.Equal(r.labelPosition.Y, number.Position.Y, 3);
    }

    [Fact]
    public void Claiming_a_territory_flashes_it_and_leaves_it_in_the_owner_colour()
    {
        var b = new Board(layout, -2);
        b.press(1);
        Assert.Equal(0, b[1].playerNumber);
        // Outlasts the flash, so the colour read next is the one that stays.
        b.m.run(0.5f);
        Assert.Equal(AssetKeep.Instance.colorOf("blue"), b[1].image.Color);
        Assert.True(b[1].label!.ActiveSelf);
        Assert.Equal("1", b[1].label!.text);
    }

    private static void assertClose(Color expected, Color actual)
    {
        // Three decimals leave room for the small rounding differences of a colour reached through
        // a fade.
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }
}
