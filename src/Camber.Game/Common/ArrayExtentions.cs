namespace Camber.Game.Common;

public static class ArrayExtentions
{
    /// <summary>A copy of the array with the item appended; a one-element array when the input is null or empty.</summary>
    public static T[] Add<T>(this T[]? array, T item)
    {
        if (array is null || array.Length == 0) return [item];
        var result = new T[array.Length + 1];
        Array.Copy(array, result, array.Length);
        result[^1] = item;
        return result;
    }
}
