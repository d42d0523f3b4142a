/*
 * Lets a test read afterwards which contacts and triggers an object was told of, and act in the
 * middle of a contact through OnContact.
 */
using BalloonArena.Engine;

namespace BalloonArena.Engine.Tests.Physics;

/// <summary>Records the physics notifications its object receives; an optional action runs on each contact.</summary>
internal sealed class ContactRecorder : Component
{
    public readonly List<Contact> Contacts = new();
    public readonly List<Collider> Triggers = new();
    public readonly List<Collider2D> Triggers2D = new();
    public Action<Contact>? OnContact;

    protected internal override void OnContactBegin(Contact contact)
    {
        // The contact is stored before the action runs, so the action already finds it in the list
        // and cannot lose it by throwing.
        Contacts.Add(contact);
        OnContact?.Invoke(contact);
    }

    protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other);

    protected internal override void OnTriggerEnter2D(Collider2D other) => Triggers2D.Add(other);
}
