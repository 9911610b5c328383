namespace ZoviraUtils;

/// <summary>Hands out process-wide unique numbers: 0, 1, 2, … in call order.</summary>
public static class UniqueIdGenerateHelper
{
    private static int _currentId;

    /// <summary>Returns the next number of this process; the first call returns 0.</summary>
    public static int Generate() => _currentId++;
}
