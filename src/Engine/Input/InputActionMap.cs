/*
 * Turns JSON bindings files into named groups of input actions and enables or disables each group
 * together. Loading runs in two stages: the bytes are first parsed into a tree of nodes that
 * remember their byte offset, then a loader walks the tree, checks each value and builds the
 * actions and bindings. The offsets exist for error reporting, since a rejected node is traced
 * back to its line in the same bytes. Syntax errors and rejected content both surface as one
 * exception type carrying file, line and problem. Loaded actions start out disabled, so a caller
 * must enable the map before they respond.
 */
using System.Text;
using System.Text.Json;

namespace Scopefall.Engine.Input;

/// <summary>A bindings file that cannot be used; the message names the file and the line.</summary>
public sealed class InputBindingsException : Exception
{
    /// <summary>
    /// The line is 1-based, so a problem on the third line of player.json reads "player.json:3:
    /// ..." in the message.
    /// </summary>
    public InputBindingsException(string file, int line, string problem)
        : base($"{file}:{line}: {problem}")
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    public string File { get; }
    public int Line { get; }
    public string Problem { get; }
}

/// <summary>
/// A named group of actions loaded from a bindings file in content/input:
/// <code>
/// { "map": "Player",
///   "actions": [
///     { "name": "Fire", "type": "button", "bindings": ["&lt;Mouse&gt;/leftButton"] },
///     { "name": "Aim", "type": "button", "hold": 0.25, "bindings": ["&lt;Mouse&gt;/rightButton"] },
///     { "name": "Move", "type": "vector2",
///       "bindings": [{ "composite": "2DVector", "up": "w", "down": "s", "left": "a", "right": "d" }] } ] }
/// </code>
/// </summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = new();

    public InputActionMap(string name) => this.name = name;

    public string name { get; }
    public IReadOnlyList<InputAction> actions => _actions;

    /// <summary>
    /// Ignores case and returns the earliest match, or null. The loader's duplicate check relies on
    /// this, so "Fire" and "fire" count as the same action within a file.
    /// </summary>
    public InputAction? FindAction(string actionName)
    {
        for (int i = 0; i < _actions.Count; i++)
            if (string.Equals(_actions[i].name, actionName, StringComparison.OrdinalIgnoreCase)) return _actions[i];
        return null;
    }

    public InputAction this[string actionName] =>
        FindAction(actionName) ?? throw new KeyNotFoundException($"no action '{actionName}' in map '{name}'");

    /// <summary>
    /// Sets the action's back reference along with the list entry. Names are not compared here; the
    /// loader does that before calling.
    /// </summary>
    public InputAction AddAction(InputAction action)
    {
        action.actionMap = this;
        _actions.Add(action);
        return action;
    }

    /// <summary>
    /// Actions that are already enabled return early, so repeating the call does not register them
    /// twice.
    /// </summary>
    public void Enable()
    {
        foreach (var a in _actions) a.Enable();
    }

    /// <summary>
    /// An action held at this moment raises canceled during the loop. Its handlers must not add
    /// actions to this map, because changing the list ends the enumeration with an exception.
    /// </summary>
    public void Disable()
    {
        foreach (var a in _actions) a.Disable();
    }

    /// <summary>
    /// Only the file name goes into error messages, not its folder.
    /// </summary>
    public static InputActionMap LoadFile(string path) => FromJson(File.ReadAllBytes(path), Path.GetFileName(path));

    /// <summary>Every *.json in a folder, in name order.</summary>
    public static List<InputActionMap> LoadFolder(string folder)
    {
        var files = Directory.GetFiles(folder, "*.json");
        // The file system promises no order, so sorting keeps the result repeatable. Ordinal order
        // puts "B.json" before "a.json".
        Array.Sort(files, StringComparer.Ordinal);
        var maps = new List<InputActionMap>(files.Length);
        foreach (var f in files) maps.Add(LoadFile(f));
        return maps;
    }

    /// <summary>
    /// Encodes first so that node offsets and the line count refer to the same UTF-8 bytes.
    /// </summary>
    public static InputActionMap FromJson(string json, string fileName) => FromJson(Encoding.UTF8.GetBytes(json), fileName);

    public static InputActionMap FromJson(byte[] utf8, string fileName)
    {
        Node root;
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!reader.Read()) throw new InputBindingsException(fileName, 1, "the file is empty");
            root = Node.Parse(ref reader);
        }
        catch (JsonException e)
        {
            throw new InputBindingsException(fileName, (int)(e.LineNumber ?? 0) + 1, "not valid JSON: " + FirstSentence(e.Message));
        }
        return new Loader(utf8, fileName).Map(root);
    }

    private static string FirstSentence(string s)
    {
        // The reader appends its own zero-based position to the message. Cutting it off avoids
        // showing a second line number that disagrees with ours.
        int i = s.IndexOf(" LineNumber", StringComparison.Ordinal);
        return (i > 0 ? s[..i] : s).Trim();
    }

    private readonly struct Loader
    {
        private readonly byte[] _bytes;
        private readonly string _file;

        public Loader(byte[] bytes, string file)
        {
            _bytes = bytes;
            _file = file;
        }

        private int LineOf(Node n)
        {
            int line = 1;
            for (int i = 0; i < n.offset && i < _bytes.Length; i++) if (_bytes[i] == (byte)'\n') line++;
            return line;
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)"
        /// inside ?? and switch expressions.
        /// </summary>
        private InputBindingsException Fail(Node at, string problem) => new(_file, LineOf(at), problem);

        public InputActionMap Map(Node root)
        {
            if (root.kind != JsonTokenType.StartObject) throw Fail(root, "the file must hold one object");
            var mapName = Text(root, "map", required: true)!;
            var map = new InputActionMap(mapName);
            var actions = root.Get("actions") ?? throw Fail(root, "missing \"actions\"");
            if (actions.kind != JsonTokenType.StartArray) throw Fail(actions, "\"actions\" must be a list");
            foreach (var a in actions.items!)
            {
                var action = Action(a);
                // Checked before adding, so the error points at the second of the two actions.
                if (map.FindAction(action.name) is not null) throw Fail(a, $"action '{action.name}' appears twice");
                map.AddAction(action);
            }
            return map;
        }

        private InputAction Action(Node a)
        {
            if (a.kind != JsonTokenType.StartObject) throw Fail(a, "an action must be an object");
            // Rejecting unknown fields turns a misspelling such as "hodl" into an error instead of
            // a silently ignored setting.
            foreach (var (key, value) in a.fields!)
                if (key is not ("name" or "type" or "hold" or "bindings")) throw Fail(value, $"unknown field \"{key}\" in an action");
            var name = Text(a, "name", required: true)!;
            var typeNode = a.Get("type");
            // Stays Button when "type" is absent. A type that is not a string has null text, which
            // falls through to the error arm below.
            var type = InputValueType.Button;
            if (typeNode is not null)
            {
                type = (typeNode.text ?? "").ToLowerInvariant() switch
                {
                    "button" => InputValueType.Button,
                    "axis" => InputValueType.Axis,
                    "vector2" => InputValueType.Vector2,
                    _ => throw Fail(typeNode, $"action '{name}': type must be button, axis or vector2, not '{typeNode.text}'"),
                };
            }
            float hold = 0f;
            var holdNode = a.Get("hold");
            if (holdNode is not null)
            {
                // The kind is tested first because number stays 0 for other kinds, so "hold":
                // "0.25" would otherwise pass as zero.
                if (holdNode.kind != JsonTokenType.Number || holdNode.number < 0) throw Fail(holdNode, $"action '{name}': hold must be a number of seconds, 0 or more");
                if (type != InputValueType.Button) throw Fail(holdNode, $"action '{name}': only buttons have a hold time");
                hold = (float)holdNode.number;
            }
            var action = new InputAction(name, type, hold);
            // The list is required but may be empty, which gives an action with no bindings.
            var bindings = a.Get("bindings") ?? throw Fail(a, $"action '{name}' has no \"bindings\"");
            if (bindings.kind != JsonTokenType.StartArray) throw Fail(bindings, $"action '{name}': \"bindings\" must be a list");
            foreach (var b in bindings.items!) action.AddBinding(Binding(name, b));
            return action;
        }

        /// <summary>
        /// Accepts a string as a control path, or an object as a four-key composite.
        /// </summary>
        private InputBinding Binding(string action, Node b)
        {
            if (b.kind == JsonTokenType.String)
                return InputBinding.TryParse(b.text!) ?? throw Fail(b, $"action '{action}': unknown control '{b.text}'");
            if (b.kind != JsonTokenType.StartObject) throw Fail(b, $"action '{action}': a binding is a control path or a composite");
            var composite = Text(b, "composite", required: true)!;
            if (!composite.Equals("2DVector", StringComparison.OrdinalIgnoreCase))
                throw Fail(b, $"action '{action}': unknown composite '{composite}'");
            return InputBinding.Composite2D(Part(action, b, "up"), Part(action, b, "down"), Part(action, b, "left"), Part(action, b, "right"));
        }

        /// <summary>
        /// Takes "w" as well as "&lt;Keyboard&gt;/w". A value that is not a string becomes an empty
        /// name, which matches no key and fails.
        /// </summary>
        private Key Part(string action, Node composite, string part)
        {
            var n = composite.Get(part) ?? throw Fail(composite, $"action '{action}': the composite has no \"{part}\" key");
            var name = n.text ?? "";
            if (name.StartsWith("<Keyboard>/", StringComparison.OrdinalIgnoreCase)) name = name["<Keyboard>/".Length..];
            var k = InputBinding.ParseKey(name);
            return k == Key.None ? throw Fail(n, $"action '{action}': unknown key '{n.text}'") : k;
        }

        /// <summary>
        /// Returns null only when an optional field is absent, which is why callers passing
        /// required: true can drop the null check.
        /// </summary>
        private string? Text(Node obj, string field, bool required)
        {
            var n = obj.Get(field);
            if (n is null)
            {
                if (required) throw Fail(obj, $"missing \"{field}\"");
                return null;
            }
            if (n.kind != JsonTokenType.String || string.IsNullOrWhiteSpace(n.text)) throw Fail(n, $"\"{field}\" must be a non-empty text");
            return n.text;
        }
    }

    /// <summary>A parsed JSON value that remembers where it started in the file.</summary>
    private sealed class Node
    {
        public JsonTokenType kind;
        /// <summary>
        /// Counted in bytes, not characters, so it is valid only against the buffer that was
        /// parsed.
        /// </summary>
        public long offset;
        public string? text;
        public double number;
        /// <summary>
        /// Set only for objects, as items is only for arrays. Pairs keep file order and repeated
        /// keys.
        /// </summary>
        public List<(string key, Node value)>? fields;
        public List<Node>? items;

        /// <summary>
        /// Matches case exactly and returns the first of any repeated keys; null also when this
        /// node is not an object.
        /// </summary>
        public Node? Get(string key)
        {
            if (fields is null) return null;
            foreach (var (k, v) in fields) if (k == key) return v;
            return null;
        }

        /// <summary>
        /// The reader must already stand on the value's first token, and is left on its last one,
        /// so the caller's next Read moves past it. It is passed by ref because it is a struct: a
        /// copy would lose the progress made in nested calls.
        /// </summary>
        public static Node Parse(ref Utf8JsonReader r)
        {
            var n = new Node { kind = r.TokenType, offset = r.TokenStartIndex };
            switch (r.TokenType)
            {
                case JsonTokenType.StartObject:
                    n.fields = new();
                    while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                    {
                        // Here the reader is on a property name; the extra Read steps to the value
                        // before recursing.
                        var key = r.GetString()!;
                        r.Read();
                        n.fields.Add((key, Parse(ref r)));
                    }
                    break;
                case JsonTokenType.StartArray:
                    n.items = new();
                    while (r.Read() && r.TokenType != JsonTokenType.EndArray) n.items.Add(Parse(ref r));
                    break;
                case JsonTokenType.String: n.text = r.GetString(); break;
                case JsonTokenType.Number: n.number = r.GetDouble(); break;
            }
            return n;
        }
    }
}
