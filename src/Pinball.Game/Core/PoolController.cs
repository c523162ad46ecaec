namespace Pinball;

/// <summary>
/// One pool of copies of a template, kept as inactive children of the pool's object. Taking from a full pool
/// grows it by one copy.
/// </summary>
public sealed class PoolController : Component
{
    public GameObject? template;
    /// <summary>The pool's current capacity.</summary>
    public int objectsNumber;
    public List<GameObject> instanses = new();
    /// <summary>Parallel to <see cref="instanses"/>.</summary>
    public List<bool> isFree = new();

    public void Init(GameObject template, int number)
    {
        this.template = template;
        objectsNumber = number;
        PreSpawn();
    }

    /// <summary>Takes a free copy (the last free slot), moves it under <paramref name="parent"/> (null: the scene root) and activates it.</summary>
    public GameObject Get(Transform? parent)
    {
        var slot = LastFreeSlot();
        if (slot < 0)
        {
            objectsNumber++;
            PreSpawn();
            slot = LastFreeSlot();
        }
        if (slot < 0)
        {
            throw new InvalidOperationException($"pool {name} has no template to copy");
        }
        var item = instanses[slot];
        item.transform.SetParent(parent);
        item.SetActive(true);
        isFree[slot] = false;
        return item;
    }

    /// <summary>Frees the copy's slot and puts it back, inactive, under the pool. An object the pool does not own is left alone.</summary>
    public void Return(GameObject item)
    {
        var slot = instanses.IndexOf(item);
        if (slot < 0)
        {
            Debug.LogWarning("{0} does not belong to {1}; not returned", item.name, name);
            return;
        }
        isFree[slot] = true;
        item.transform.SetParent(transform);
        item.SetActive(false);
    }

    protected override void Awake()
    {
        if (transform.parent is null)
        {
            DontDestroyOnLoad(gameObject);
        }
        PreSpawn();
    }

    private void PreSpawn()
    {
        if (template is null)
        {
            return;
        }
        while (instanses.Count < objectsNumber)
        {
            var copy = Instantiate(template, transform);
            copy.SetActive(false);
            copy.name = template.name;
            instanses.Add(copy);
            isFree.Add(true);
        }
    }

    private int LastFreeSlot()
    {
        var found = -1;
        for (var i = 0; i < instanses.Count; i++)
        {
            if (isFree[i])
            {
                found = i;
            }
        }
        return found;
    }
}
