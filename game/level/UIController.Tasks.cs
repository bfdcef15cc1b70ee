using System.Globalization;
using Shatterhouse.Engine;
using Shatterhouse.Engine.Diagnostics;
using Shatterhouse.Engine.Interface;
using Shatterhouse.Game.Data;

namespace Shatterhouse.Game.Levels;

// The task list: one row per prop kind present, counting the props of that kind still intact.
public partial class UIController
{
    private static readonly Color DoneColor = new(0f, 1f, 0f, 1f);

    /// <summary>A prop registers itself as a task when it first becomes active.</summary>
    public void InitialiseItem(ItemId itemId)
    {
        itemList ??= new List<itemInfo>();
        var entry = Find(itemId);
        if (entry == null)
        {
            var name = Constants.NameOf(itemId);
            if (name == null)
            {
                Log.Warn($"UIController: item kind {(int)itemId} has no name; it gets no task row.");
                return;
            }

            var row = ObjectTemplate.Instantiate(itemsListPrefab, itemListParent?.Transform);
            entry = new itemInfo { itemCount = 1, itemName = name, item = row, itemId = (int)itemId };
            itemList.Add(entry);
            var nameText = RowText(row, 0);
            if (nameText != null)
            {
                nameText.Content = name;
            }
        }
        else
        {
            entry.itemCount++;
        }

        WriteCount(entry);
    }

    /// <summary>A registered prop was destroyed: its row counts one less and turns green at 0.</summary>
    public void ItemDestroyed(ItemId itemId)
    {
        var entry = Find(itemId);
        if (entry == null)
        {
            Log.Warn($"UIController: destroyed item kind {(int)itemId} has no task row.");
            return;
        }

        if (entry.itemCount > 0)
        {
            entry.itemCount--;
        }

        WriteCount(entry);
        if (entry.itemCount <= 0)
        {
            entry.itemCount = 0;
            var nameText = RowText(entry.item, 0);
            if (nameText != null)
            {
                nameText.Color = DoneColor;
            }
        }
    }

    private itemInfo? Find(ItemId itemId)
    {
        if (itemList == null)
        {
            return null;
        }

        foreach (var entry in itemList)
        {
            if (entry.itemId == (int)itemId)
            {
                return entry;
            }
        }

        return null;
    }

    private static void WriteCount(itemInfo entry)
    {
        var countText = RowText(entry.item, 1);
        if (countText != null)
        {
            countText.Content = entry.itemCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The text on a row's child: the first child names the kind, the second counts it.</summary>
    private static Text? RowText(GameObject? row, int child)
    {
        if (row == null || row.Transform.ChildCount <= child)
        {
            return null;
        }

        return row.Transform.GetChild(child).GameObject.GetComponent<Text>();
    }
}
