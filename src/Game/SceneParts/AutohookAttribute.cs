/// <summary>Marks a component field for the authoring tools to fill with a component found on the object; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AutohookAttribute : Attribute;
