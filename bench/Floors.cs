using System.Numerics;

namespace PocketArcade.Bench;

/// <summary>
/// What the engine's loads cost with no engine around them, written plainly: the least this machine asks for
/// the same work, to weigh the engine's part of a figure.
/// </summary>
public static class Floors
{
    /// <summary>
    /// The moving-trigger load without the engine: the same boxes moved by the same drift, sorted by the cell
    /// of their centre in a uniform grid of cells their size, each cell's boxes tested against those of
    /// its own cell and of the forward half of its neighbours, and each box's touching partners kept in order
    /// from step to step, a new partner an enter and a lost one an exit.
    /// </summary>
    public sealed class TriggerGrid
    {
        private const float Size = 1f, Cell = 1f, Field = 100f;
        private const int Side = (int)(Field / Cell), MaxPartners = 16;
        private static readonly (int X, int Z)[] Forward = [(1, 0), (-1, 1), (0, 1), (1, 1)];
        private readonly Vector3[] at;
        private readonly float[] phase;
        private readonly int[] cellOf, cellStart = new int[Side * Side + 1], sorted;
        private int[] partners, partnersBefore;
        private int[] partnerCount, partnerCountBefore;

        public int Enters, Exits;

        public TriggerGrid(int count)
        {
            int side = (int)MathF.Ceiling(MathF.Sqrt(count));
            at = new Vector3[count];
            phase = new float[count];
            cellOf = new int[count];
            sorted = new int[count];
            partners = new int[count * MaxPartners];
            partnersBefore = new int[count * MaxPartners];
            partnerCount = new int[count];
            partnerCountBefore = new int[count];
            for (int i = 0; i < count; i++)
            {
                // Away from the field's edge, so every neighbour cell is there.
                at[i] = new Vector3(4 + i % side * 1.5f, 0, 4 + i / side * 1.5f);
                phase[i] = i * 0.37f;
            }
        }

        public void Step()
        {
            int n = at.Length;
            Array.Clear(cellStart);
            for (int i = 0; i < n; i++)
            {
                phase[i] += 0.02f;
                at[i] += new Vector3(MathF.Sin(phase[i] * 2f) * 0.05f, 0, MathF.Cos(phase[i] * 1.7f) * 0.05f);
                int c = (int)(at[i].Z / Cell) * Side + (int)(at[i].X / Cell);
                cellOf[i] = c;
                cellStart[c + 1]++;
            }
            for (int c = 0; c < Side * Side; c++) cellStart[c + 1] += cellStart[c];
            for (int i = 0; i < n; i++) sorted[cellStart[cellOf[i]]++] = i;
            for (int c = Side * Side; c > 0; c--) cellStart[c] = cellStart[c - 1];
            cellStart[0] = 0;
            (partners, partnersBefore) = (partnersBefore, partners);
            (partnerCount, partnerCountBefore) = (partnerCountBefore, partnerCount);
            Array.Clear(partnerCount);
            for (int c = 0; c < Side * Side; c++)
            {
                int start = cellStart[c], end = cellStart[c + 1];
                if (start == end) continue;
                for (int m = start; m < end; m++)
                {
                    for (int k = m + 1; k < end; k++) Test(sorted[m], sorted[k]);
                    foreach (var (dx, dz) in Forward)
                    {
                        int o = c + dz * Side + dx;
                        for (int k = cellStart[o]; k < cellStart[o + 1]; k++) Test(sorted[m], sorted[k]);
                    }
                }
            }
            for (int i = 0; i < n; i++) Compare(i);
        }

        private void Test(int a, int b)
        {
            var d = Vector3.Abs(at[a] - at[b]);
            if (d.X > Size || d.Y > Size || d.Z > Size) return;
            if (a > b) (a, b) = (b, a);
            // Kept in order, so this step's partners are compared with the last step's in one pass.
            int baseAt = a * MaxPartners, k = partnerCount[a]++;
            while (k > 0 && partners[baseAt + k - 1] > b)
            {
                partners[baseAt + k] = partners[baseAt + k - 1];
                k--;
            }
            partners[baseAt + k] = b;
        }

        private void Compare(int a)
        {
            int baseAt = a * MaxPartners, i = 0, j = 0, now = partnerCount[a], before = partnerCountBefore[a];
            while (i < now || j < before)
            {
                if (j == before || (i < now && partners[baseAt + i] < partnersBefore[baseAt + j])) { Enters++; i++; }
                else if (i == now || partnersBefore[baseAt + j] < partners[baseAt + i]) { Exits++; j++; }
                else { i++; j++; }
            }
        }
    }

    /// <summary>A behaviour's frame work behind a virtual call, on objects allocated side by side.</summary>
    public abstract class Spinning
    {
        public static float DeltaTime = 1f / 60f;
        public float angle;

        public abstract void Work();
    }

    private sealed class Spinner : Spinning
    {
        // A call each, as the engine makes one per behaviour: not folded into the loop.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        public override void Work() => angle += 90f * DeltaTime;
    }

    /// <summary>A plain loop of virtual calls over <paramref name="count"/> objects packed in memory.</summary>
    public static Action VirtualCalls(int count)
    {
        var objects = new Spinning[count];
        for (int i = 0; i < count; i++) objects[i] = new Spinner();
        return () =>
        {
            foreach (var o in objects) o.Work();
        };
    }
}
