namespace Quarn;

/// <summary>Statistics counters the searches keep per thread (averages and outcome proportions).</summary>
public class MathX
{
    public void SafeAdd() { }

    /// <summary>A running sum and count of integer samples.</summary>
    public class AverageCounter
    {
        private int sum;
        private uint count;

        public void Add(int value)
        {
            sum += value;
            count++;
        }

        public void Add(AverageCounter other)
        {
            sum += other.sum;
            count += other.count;
        }

        public double GetAverage() => count == 0 ? 0 : (double)sum / count;

        public uint GetCount() => count;

        public void Clear()
        {
            sum = 0;
            count = 0;
        }
    }

    /// <summary>Counts of outcomes by index (cells of <c>_dimension</c>), read as shares of the total.</summary>
    public class ProportionCounter
    {
        private readonly uint[] count;
        private readonly int _dimension;

        public ProportionCounter(int Dimension = 2)
        {
            _dimension = Dimension;
            count = new uint[Dimension];
        }

        public void Add(int index) => count[index]++;

        public void Add(ProportionCounter other, int Dimension)
        {
            for (int i = 0; i < Dimension; i++) count[i] += other.count[i];
        }

        public void Clear() => Array.Clear(count);

        public double GetProportion(int index)
        {
            uint total = Total();
            return total == 0 ? 0 : (double)count[index] / total;
        }

        /// <summary><paramref name="Mul"/> times the share of cell <paramref name="index"/>, in wrapping 32-bit unsigned arithmetic.</summary>
        public uint Get(uint Mul, int index)
        {
            uint total = Total();
            return total == 0 ? 0 : unchecked(Mul * count[index]) / total;
        }

        private uint Total()
        {
            uint total = 0;
            for (int i = 0; i < _dimension; i++) total += count[i];
            return total;
        }
    }

    /// <summary>A <see cref="ProportionCounter"/> stand-in that counts nothing, for searches that keep no statistics.</summary>
    public class ProportionCounterNullDevice
    {
        public void Add(int i) { }

        public void Clear() { }

        public double GetProportion(int i) => 0;
    }
}
