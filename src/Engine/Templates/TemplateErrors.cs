using Engine.Logging;

namespace Engine.Templates;

/// <summary>Collects the errors of one template load; each names the template and the object path.</summary>
internal sealed class TemplateErrors
{
    private readonly List<string> _messages = new();

    public TemplateErrors(string templatePath)
    {
        TemplatePath = templatePath;
    }

    public string TemplatePath { get; }

    public IReadOnlyList<string> Messages => _messages;

    public void Add(string objectPath, string message)
    {
        var line = $"Template \"{TemplatePath}\", object \"{objectPath}\": {message}";
        _messages.Add(line);
        Log.Error(line);
    }
}
