namespace Platform;

/// <summary>The game's seeded random numbers: the same seed gives the same run.</summary>
public sealed class RandomService
{
    private Random m_Random;

    public RandomService(int i_Seed)
    {
        Seed = i_Seed;
        m_Random = new Random(i_Seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int i_Seed)
    {
        Seed = i_Seed;
        m_Random = new Random(i_Seed);
    }

    /// <summary>Integer in [min, max).</summary>
    public int Range(int i_MinInclusive, int i_MaxExclusive) => i_MaxExclusive <= i_MinInclusive ? i_MinInclusive : m_Random.Next(i_MinInclusive, i_MaxExclusive);

    /// <summary>Float in [min, max].</summary>
    public float Range(float i_Min, float i_Max) => i_Min + ((i_Max - i_Min) * (float)m_Random.NextDouble());

    /// <summary>Float in [0, 1).</summary>
    public float Value => (float)m_Random.NextDouble();

    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }
}
