/*
 * Holds the menu's car choice in static fields, so it outlives the change from the menu scene to
 * the driving scene. Flag turns a slot number into a reference to the matching field, which lets
 * callers loop over slots and write through the result. MenuMAnager rewrites all 61 flags each
 * frame while its slot number is in range; ManagerGameSC reads them when it is created and
 * switches on the matching car. The choice therefore has to be settled before the driving scene's
 * roster component is created.
 */
namespace Camber.Game.Shell;

/// <summary>
/// The car chosen in the menu, carried to the driving scene in one process-wide flag per roster slot (exactly one
/// set after the first menu frame). Not stored: every launch starts with car 1.
/// </summary>
public static class GameStatsSc
{
    /// <summary>Number of roster slots.</summary>
    public const int Count = 61;

    /// <summary>
    /// Starts true so that a driving scene entered before any menu has run still finds one flag
    /// set; with none set, ManagerGameSC would not call SwitchTo at creation and no car would be
    /// built.
    /// </summary>
    public static bool car1 = true;
    public static bool car2;
    public static bool car3;
    public static bool car4;
    public static bool car5;
    public static bool car6;
    public static bool car7;
    public static bool car8;
    public static bool car9;
    public static bool car10;
    public static bool car11;
    public static bool car12;
    public static bool car13;
    public static bool car14;
    public static bool car15;
    public static bool car16;
    public static bool car17;
    public static bool car18;
    public static bool car19;
    public static bool car20;
    public static bool car21;
    public static bool car22;
    public static bool car23;
    public static bool car24;
    public static bool car25;
    public static bool car26;
    public static bool car27;
    public static bool car28;
    public static bool car29;
    public static bool car30;
    public static bool car31;
    public static bool car32;
    public static bool car33;
    public static bool car34;
    public static bool car35;
    public static bool car36;
    public static bool car37;
    public static bool car38;
    public static bool car39;
    public static bool car40;
    public static bool car41;
    public static bool car42;
    public static bool car43;
    public static bool car44;
    public static bool car45;
    public static bool car46;
    public static bool car47;
    public static bool car48;
    public static bool car49;
    public static bool car50;
    public static bool car51;
    public static bool car52;
    public static bool car53;
    public static bool car54;
    public static bool car55;
    public static bool car56;
    public static bool car57;
    public static bool car58;
    public static bool car59;
    public static bool car60;
    /// <summary>
    /// A further slot needs more than a field here: a case in Flag, a larger Count, and a matching
    /// slot behind Araba in both MenuMAnager and ManagerGameSC, since loops up to Count pass the
    /// same number to them.
    /// </summary>
    public static bool car61;

    /// <summary>The flag of slot <paramref name="k"/> (1 to <see cref="Count"/>).</summary>
    public static ref bool Flag(int k)
    {
        // The cases return the field itself, not its value, so Flag(7) = true sets car7. Storing
        // the result in a plain bool makes a copy, and writes to that copy leave the roster
        // unchanged.
        switch (k)
        {
            case 1: return ref car1;
            case 2: return ref car2;
            case 3: return ref car3;
            case 4: return ref car4;
            case 5: return ref car5;
            case 6: return ref car6;
            case 7: return ref car7;
            case 8: return ref car8;
            case 9: return ref car9;
            case 10: return ref car10;
            case 11: return ref car11;
            case 12: return ref car12;
            case 13: return ref car13;
            case 14: return ref car14;
            case 15: return ref car15;
            case 16: return ref car16;
            case 17: return ref car17;
            case 18: return ref car18;
            case 19: return ref car19;
            case 20: return ref car20;
            case 21: return ref car21;
            case 22: return ref car22;
            case 23: return ref car23;
            case 24: return ref car24;
            case 25: return ref car25;
            case 26: return ref car26;
            case 27: return ref car27;
            case 28: return ref car28;
            case 29: return ref car29;
            case 30: return ref car30;
            case 31: return ref car31;
            case 32: return ref car32;
            case 33: return ref car33;
            case 34: return ref car34;
            case 35: return ref car35;
            case 36: return ref car36;
            case 37: return ref car37;
            case 38: return ref car38;
            case 39: return ref car39;
            case 40: return ref car40;
            case 41: return ref car41;
            case 42: return ref car42;
            case 43: return ref car43;
            case 44: return ref car44;
            case 45: return ref car45;
            case 46: return ref car46;
            case 47: return ref car47;
            case 48: return ref car48;
            case 49: return ref car49;
            case 50: return ref car50;
            case 51: return ref car51;
            case 52: return ref car52;
            case 53: return ref car53;
            case 54: return ref car54;
            case 55: return ref car55;
            case 56: return ref car56;
            case 57: return ref car57;
            case 58: return ref car58;
            case 59: return ref car59;
            case 60: return ref car60;
            case 61: return ref car61;
            // A ref return needs a real field to point at, so a number outside the roster throws.
            // Raising Count without adding cases would bring the loops here at 62.
            default: throw new ArgumentOutOfRangeException(nameof(k), k, "Roster slots are 1 to 61.");
        }
    }

    /// <summary>Sets slot <paramref name="k"/>'s flag and clears every other one.</summary>
    public static void Choose(int k)
    {
        // One pass both sets and clears: for k = 3, slots 1 and 2 get false, 3 gets true and 4 to
        // 61 get false. Only i reaches Flag, so a k outside 1 to 61 does not throw; it leaves all
        // the flags false.
        for (int i = 1; i <= Count; i++) Flag(i) = i == k;
    }
}
