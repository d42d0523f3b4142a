public static class MathHelper
{
    /// <summary>Maps value from [inMin, inMax] onto [outMin, outMax] linearly, beyond the ends too.</summary>
    public static float MapFloatUnclamped(float value, float inMin, float inMax, float outMin, float outMax) =>
        (value - inMin) * (outMax - outMin) / (inMax - inMin) + outMin;

    /// <summary>Like <see cref="MapFloatUnclamped"/>, then held inside [outMin, outMax].</summary>
    public static float MapFloatClamped(float value, float inMin, float inMax, float outMin, float outMax)
    {
        float r = MapFloatUnclamped(value, inMin, inMax, outMin, outMax);
        if (r < outMin) return outMin;
        if (r > outMax) return outMax;
        return r;
    }
}
