using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The match's pictures, painted by code: a commander portrait and a banner emblem per setup slot, one card
/// picture per card kind, the active and inactive pictures of the three phases, and the neutral emblem.
/// </summary>
public static class AssetPictures
{
    public static string mainPortrait(int slot) => "portraitMain" + slot;
    public static string secondPortrait(int slot) => "portraitSecond" + slot;
    /// <summary>The commander's portrait with his eyes turned to the right of the picture (or to its left), for the battle's two sides.</summary>
    public static string facingPortrait(int slot, bool towardsRight) => mainPortrait(slot) + (towardsRight ? ".lookRight" : ".lookLeft");
    /// <summary>The battle screen's shield under a side's soldier count; slot −1 is the neutral grey.</summary>
    public static string countShield(int slot) => slot < 0 ? "countShieldNeutral" : "countShield" + slot;
    public static string card(int kind) => "card" + kind;
    public static string phase(int phaseIndex, bool active) => (active ? "phaseActive" : "phaseInactive") + phaseIndex;

    /// <summary>Registers every picture; safe to call again.</summary>
    public static void registerAll()
    {
        registerSeatPictures();
        Pictures.Register(AssetKeep.neutralPortrait, Commanders.paintNeutral);
        Pictures.Register(countShield(-1), (p, size) => Commanders.paintCountShield(p, size, AssetKeep.neutralColor));
        GamePictures.registerAll();
    }

    /// <summary>
    /// The pictures in a seat's colour, in the palette in use: the commander, his shield and the count shield. Under
    /// the colour-blind palette they take its tones, so a seat's shield and its land never disagree; registering them
    /// again after a switch makes every screen paint them anew.
    /// </summary>
    public static void registerSeatPictures()
    {
        for (var slot = 0; slot < AssetKeep.colorNames.Length; slot++)
        {
            var c = seatPictureColor(slot);
            var s = slot;
            Pictures.Register(mainPortrait(slot), (p, size) => Commanders.paintPortrait(p, size, c, s));
            Pictures.Register(secondPortrait(slot), (p, size) => Commanders.paintShield(p, size, c, s));
            var tone = Theme.seatTone(slot % Theme.playerCount);
            Pictures.Register(countShield(slot), (p, size) => Commanders.paintCountShield(p, size, tone));
            foreach (var right in new[] { false, true })
            {
                // the portrait's own painter, with the eyes turned
                var towards = right ? 1f : -1f;
                Pictures.Register(facingPortrait(slot, right), (p, size) => Commanders.paintLooking(towards, () => Commanders.paintPortrait(p, size, c, s)));
            }
        }
        GameMenu.registerRibbons();
    }

    /// <summary>The colour a seat's commander and shield are painted in: the seat colour, or its colour-blind tone.</summary>
    public static Color seatPictureColor(int slot) =>
        Theme.colorBlindPalette ? Theme.colorBlindTones[slot % Theme.colorBlindTones.Length] : AssetKeep.HexToColor(AssetKeep.colorHex[slot]);
}
