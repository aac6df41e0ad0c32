namespace Lupine.Game.Items;

/// <summary>The slot lists' shared rule for closing gaps: an empty slot (0) takes the next filled one after it.</summary>
public static class SlotList
{
    /// <summary>
    /// Moves each later filled id (above 0) into the first empty slot (exactly 0) before it, carrying
    /// <paramref name="paired"/>'s value at the same index along; a negative id is neither moved nor filled.
    /// </summary>
    public static void CloseGaps(List<int> ids, List<int>? paired = null)
    {
        for (int i = 0; i < ids.Count; i++)
        {
            if (ids[i] != 0) continue;
            for (int j = i + 1; j < ids.Count; j++)
            {
                if (ids[j] <= 0) continue;
                ids[i] = ids[j];
                ids[j] = 0;
                if (paired != null && j < paired.Count && i < paired.Count)
                {
                    paired[i] = paired[j];
                    paired[j] = 0;
                }
                break;
            }
        }
    }
}
