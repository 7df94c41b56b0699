/*
 * Stores the menu's display models in separate fields and maps a slot number to the matching one
 * through Araba. The other half of the class uses that mapping in two ways: FilledFrom looks for
 * the next slot that is not null, and SetShown activates the current slot's model and deactivates
 * the others. The slot numbers are the ones GameStatsSc.Flag takes, so the model on the stand and
 * the flag that picks the driven car match only while both switches agree case by case.
 */
using Camber.Engine;

namespace Camber.Game.Shell;

// The display models of the 61 roster slots, by the names the scene wiring uses.
public sealed partial class MenuMAnager
{
    /// <summary>
    /// Null is a normal value here: stepping passes over the slot and SetShown does nothing for it.
    /// With only araba1 and araba4 filled, the next-car button goes from 1 to 4, then from 4 it
    /// tries 5 to 61, wraps and stops at 1.
    /// </summary>
    public SceneObject? araba1;
    public SceneObject? araba2;
    public SceneObject? araba3;
    public SceneObject? araba4;
    public SceneObject? araba5;
    public SceneObject? araba6;
    public SceneObject? araba7;
    public SceneObject? araba8;
    public SceneObject? araba9;
    public SceneObject? araba10;
    public SceneObject? araba11;
    public SceneObject? araba12;
    public SceneObject? araba13;
    public SceneObject? araba14;
    public SceneObject? araba15;
    public SceneObject? araba16;
    public SceneObject? araba17;
    public SceneObject? araba18;
    public SceneObject? araba19;
    public SceneObject? araba20;
    public SceneObject? araba21;
    public SceneObject? araba22;
    public SceneObject? araba23;
    public SceneObject? araba24;
    public SceneObject? araba25;
    public SceneObject? araba26;
    public SceneObject? araba27;
    public SceneObject? araba28;
    public SceneObject? araba29;
    public SceneObject? araba30;
    public SceneObject? araba31;
    public SceneObject? araba32;
    public SceneObject? araba33;
    public SceneObject? araba34;
    public SceneObject? araba35;
    public SceneObject? araba36;
    public SceneObject? araba37;
    public SceneObject? araba38;
    public SceneObject? araba39;
    public SceneObject? araba40;
    public SceneObject? araba41;
    public SceneObject? araba42;
    public SceneObject? araba43;
    public SceneObject? araba44;
    public SceneObject? araba45;
    public SceneObject? araba46;
    public SceneObject? araba47;
    public SceneObject? araba48;
    public SceneObject? araba49;
    public SceneObject? araba50;
    public SceneObject? araba51;
    public SceneObject? araba52;
    public SceneObject? araba53;
    public SceneObject? araba54;
    public SceneObject? araba55;
    public SceneObject? araba56;
    public SceneObject? araba57;
    public SceneObject? araba58;
    public SceneObject? araba59;
    public SceneObject? araba60;
    /// <summary>
    /// Stepping wraps to 1 after this slot because Step compares with GameStatsSc.Count, so a field
    /// added below stays out of reach until Count and the switch in Araba both include it.
    /// </summary>
    public SceneObject? araba61;

    /// <summary>The roster object of slot <paramref name="k"/> (1 to 61); null while the slot is empty or not built.</summary>
    public ref SceneObject? Araba(int k)
    {
        // Returning by reference lets a caller fill a slot as well as read it, as in Araba(5) =
        // model; FilledFrom and SetShown only read. A valid k says nothing about the content, so
        // the result still needs a null check.
        switch (k)
        {
            case 1: return ref araba1;
            case 2: return ref araba2;
            case 3: return ref araba3;
            case 4: return ref araba4;
            case 5: return ref araba5;
            case 6: return ref araba6;
            case 7: return ref araba7;
            case 8: return ref araba8;
            case 9: return ref araba9;
            case 10: return ref araba10;
            case 11: return ref araba11;
            case 12: return ref araba12;
            case 13: return ref araba13;
            case 14: return ref araba14;
            case 15: return ref araba15;
            case 16: return ref araba16;
            case 17: return ref araba17;
            case 18: return ref araba18;
            case 19: return ref araba19;
            case 20: return ref araba20;
            case 21: return ref araba21;
            case 22: return ref araba22;
            case 23: return ref araba23;
            case 24: return ref araba24;
            case 25: return ref araba25;
            case 26: return ref araba26;
            case 27: return ref araba27;
            case 28: return ref araba28;
            case 29: return ref araba29;
            case 30: return ref araba30;
            case 31: return ref araba31;
            case 32: return ref araba32;
            case 33: return ref araba33;
            case 34: return ref araba34;
            case 35: return ref araba35;
            case 36: return ref araba36;
            case 37: return ref araba37;
            case 38: return ref araba38;
            case 39: return ref araba39;
            case 40: return ref araba40;
            case 41: return ref araba41;
            case 42: return ref araba42;
            case 43: return ref araba43;
            case 44: return ref araba44;
            case 45: return ref araba45;
            case 46: return ref araba46;
            case 47: return ref araba47;
            case 48: return ref araba48;
            case 49: return ref araba49;
            case 50: return ref araba50;
            case 51: return ref araba51;
            case 52: return ref araba52;
            case 53: return ref araba53;
            case 54: return ref araba54;
            case 55: return ref araba55;
            case 56: return ref araba56;
            case 57: return ref araba57;
            case 58: return ref araba58;
            case 59: return ref araba59;
            case 60: return ref araba60;
            case 61: return ref araba61;
            // Slots 0 and 62 land here instead of reading as empty, so null keeps the single
            // meaning of an unfilled slot. FilledFrom checks the range before it calls, which is
            // why an out-of-range starting number is stepped over there and does not throw.
            default: throw new ArgumentOutOfRangeException(nameof(k), k, "Roster slots are 1 to 61.");
        }
    }
}
