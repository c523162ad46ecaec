using Pinball.Table;

namespace Pinball.Ui;

/// <summary>
/// Pops short messages over the place on the table where they happened. Four slots: the item placed in the scene
/// and three copies of it under the same parent. An announcement takes the first slot not showing; when all four
/// show it is dropped (no queue, no priority).
/// </summary>
public sealed class Announcer : Component, IAnnouncer
{
    public const int ItemCount = 4;

    public AnnouncerItem? itemTemplate;
    public List<AnnouncerItem> items = new();
    /// <summary>Kept for the scene's data; the slots are chosen by activity, not by turn.</summary>
    public int currentItemIndex;

    private bool _made;

    protected override void Awake() => MakeItems();

    /// <summary>
    /// The template and its three copies, all hidden. Made when the announcer wakes, or at the first announcement
    /// when that comes first (a hidden HUD has not woken its children yet).
    /// </summary>
    private void MakeItems()
    {
        if (_made)
        {
            return;
        }
        _made = true;
        if (itemTemplate is null)
        {
            Debug.LogWarning("Announcer {0}: no item template; announcements are dropped", gameObject.Path);
            return;
        }
        items.Clear();
        items.Add(itemTemplate);
        var parent = itemTemplate.transform.parent;
        for (var i = 1; i < ItemCount; i++)
        {
            var copy = Instantiate(itemTemplate.gameObject, parent);
            copy.name = itemTemplate.gameObject.name + i;
            items.Add(copy.GetComponent<AnnouncerItem>()!);
        }
        foreach (var item in items)
        {
            // A mission's announcement is written as characters: room for it now, not at the slot's first one in play.
            item.messageFld?.ReserveChars(AnnouncerItem.ReservedChars);
            item.gameObject.SetActive(false);
        }
    }

    public void Show(Vector3 worldPosition, AnnounceMessage message)
    {
        MakeItems();
        FreeItem()?.Show(worldPosition, message);
    }

    public void Show(Vector3 worldPosition, AnnounceMessage message, string missionName)
    {
        MakeItems();
        FreeItem()?.Show(worldPosition, message, missionName);
    }

    /// <summary>The first slot whose object is not active in the scene, or none.</summary>
    private AnnouncerItem? FreeItem()
    {
        foreach (var item in items)
        {
            if (item is not null && !item.gameObject.activeInHierarchy)
            {
                return item;
            }
        }
        return null;
    }
}
