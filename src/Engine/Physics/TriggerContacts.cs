namespace ShopFloor.Engine;

/// <summary>
/// The trigger overlaps of the last physics step. A new overlap sends enter to both sides, an
/// ended one sends leave; a collider that is switched off loses its overlaps without notices.
/// </summary>
internal sealed class TriggerContacts
{
    struct Contact
    {
        public Collider A, B;
        public int Seen;
    }

    readonly record struct Notice(Collider A, Collider B, bool Enter);

    readonly List<Contact> contacts = new(64);
    readonly Dictionary<long, int> index = new(64);
    readonly List<Notice> notices = new(32);
    int step;

    public void BeginStep() => step++;

    public void Touch(Collider a, Collider b)
    {
        long key = Key(a, b);
        if (index.TryGetValue(key, out int at))
        {
            var c = contacts[at];
            c.Seen = step;
            contacts[at] = c;
            return;
        }
        index[key] = contacts.Count;
        contacts.Add(new Contact { A = a, B = b, Seen = step });
        notices.Add(new Notice(a, b, true));
    }

    /// <summary>Ends the overlaps not touched in this step.</summary>
    public void EndStep()
    {
        for (int i = contacts.Count - 1; i >= 0; i--)
        {
            if (contacts[i].Seen == step) continue;
            notices.Add(new Notice(contacts[i].A, contacts[i].B, false));
            RemoveAt(i);
        }
    }

    /// <summary>Forgets every overlap of a collider that left the simulation, silently.</summary>
    public void Drop(Collider c)
    {
        for (int i = contacts.Count - 1; i >= 0; i--)
            if (contacts[i].A == c || contacts[i].B == c) RemoveAt(i);
    }

    public void Dispatch(World world)
    {
        // Handlers may switch colliders off; a notice for a collider that left is not sent.
        for (int i = 0; i < notices.Count; i++)
        {
            var n = notices[i];
            if (!n.A.IsRegistered || !n.B.IsRegistered) continue;
            Deliver(world, n.A, n.B, n.Enter);
            Deliver(world, n.B, n.A, n.Enter);
        }
        notices.Clear();
    }

    /// <summary>To the collider's own object and, when they differ, to the object of its body.</summary>
    static void Deliver(World world, Collider self, Collider other, bool enter)
    {
        var body = self.Attached;
        world.SendTrigger(self.GameObject, other, enter);
        if (body != null && body.GameObject != self.GameObject) world.SendTrigger(body.GameObject, other, enter);
    }

    void RemoveAt(int i)
    {
        index.Remove(Key(contacts[i].A, contacts[i].B));
        int last = contacts.Count - 1;
        if (i != last)
        {
            contacts[i] = contacts[last];
            index[Key(contacts[i].A, contacts[i].B)] = i;
        }
        contacts.RemoveAt(last);
    }

    static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }
}
