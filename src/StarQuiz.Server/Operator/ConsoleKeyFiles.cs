using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.Repositories;

namespace StarQuiz.Server.Operator;

/// <summary>
/// Where the console's form-token keys are kept: one XML file per key in the data folder, written whole and
/// readable by the service's user only, like every other file there.
/// </summary>
internal sealed class ConsoleKeyFiles : IXmlRepository
{
    private readonly string _dir;

    public ConsoleKeyFiles(string dir)
    {
        _dir = dir;
        Directory.CreateDirectory(dir);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public IReadOnlyCollection<XElement> GetAllElements() =>
        Directory.GetFiles(_dir, "*.xml").Order(StringComparer.Ordinal).Select(f => XElement.Load(f)).ToList();

    public void StoreElement(XElement element, string friendlyName)
    {
        string name = new string(friendlyName.Where(c => char.IsAsciiLetterOrDigit(c) || c == '-').ToArray());
        if (name.Length == 0) name = Guid.NewGuid().ToString("N");
        string path = Path.Combine(_dir, name + ".xml");
        string temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var file = new FileStream(temp, options)) element.Save(file);
        File.Move(temp, path, overwrite: true);
    }
}
