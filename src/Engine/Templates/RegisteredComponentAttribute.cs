namespace Engine.Templates;

/// <summary>
/// Gives a component the type name templates use for it. The attribute takes effect when its
/// assembly is passed to <see cref="ComponentRegistry.RegisterAssembly"/> at start-up.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RegisteredComponentAttribute : Attribute
{
    public RegisteredComponentAttribute(string name)
    {
        Name = name;
    }

    public string Name { get; }
}
