/*
 * Reads the text of one template in two stages. ReadValue and the readers it picks first turn the
 * text into dictionaries, lists and strings, calling each other for nested values; ToNode then
 * walks that result from "root" and keeps what a TemplateNode holds. The readers share one cursor,
 * _at: each expects it on the first character of its construct and leaves it just past the last.
 * ReadRoot makes a new reader for each call, so no state outlives a text. A mismatch found while
 * reading ends the whole read through Fail, with no attempt to recover.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Korvane.ViewGen;

/// <summary>One object of a canvas template: its name, the types of its components and its children.</summary>
internal sealed class TemplateNode
{
    /// <summary>
    /// The lists are stored as given, not copied, so a caller that changes one afterwards changes
    /// the node.
    /// </summary>
    public TemplateNode(string name, List<string> components, List<TemplateNode> children)
    {
        Name = name;
        Components = components;
        Children = children;
    }

    public string Name { get; }
    public List<string> Components { get; }
    public List<TemplateNode> Children { get; }
}

/// <summary>Thrown with the line where a canvas template stops being readable.</summary>
internal sealed class TemplateJsonException : Exception
{
    public TemplateJsonException(int line, string message)
        : base(message) => Line = line;

    /// <summary>
    /// One-based. Fail counts it from the text, while ReadRoot and ToNode give 1 for a wrong shape,
    /// since parsed values carry no position.
    /// </summary>
    public int Line { get; }
}

/// <summary>
/// Reads the object tree of a canvas template: every object's "name", the "type" of each entry of
/// its "components" and its "children", from "root" down. Everything else in the file is skipped.
/// The compiler's generators cannot load a JSON library, so this is a small reader of its own; it
/// accepts comments and trailing commas, as the game's template reader does.
/// </summary>
internal sealed class TemplateJson
{
    private readonly string _text;
    /// <summary>
    /// Index of the next unread character. It only moves forward, and may equal the text's length,
    /// which is why reads go through Peek or a bounds check.
    /// </summary>
    private int _at;

    private TemplateJson(string text) => _text = text;

    public static TemplateNode ReadRoot(string text)
    {
        var reader = new TemplateJson(text);
        object? top = reader.ReadValue();
        // Skips trailing blanks and comments first, so that only real content after the top value
        // counts as an error.
        reader.SkipSpace();
        if (reader._at < text.Length)
            throw reader.Fail("text after the end of the template");
        if (
            top is not Dictionary<string, object?> obj
            || !obj.TryGetValue("root", out object? root)
        )
            throw new TemplateJsonException(1, "the template has no \"root\" object");
        return ToNode(root, "root");
    }

    private static TemplateNode ToNode(object? value, string where)
    {
        if (value is not Dictionary<string, object?> obj)
            throw new TemplateJsonException(1, where + " is not an object");
        // A missing name is not an error: the node gets an empty one.
        string name = obj.TryGetValue("name", out object? n) && n is string s ? s : "";
        var components = new List<string>();
        if (obj.TryGetValue("components", out object? c) && c is List<object?> list)
        {
            foreach (object? entry in list)
            {
                // An entry without a usable "type" is passed over, whereas a child that is not an
                // object, below, makes the read fail.
                if (
                    entry is Dictionary<string, object?> component
                    && component.TryGetValue("type", out object? type)
                    && type is string typeName
                )
                    components.Add(typeName);
            }
        }
        var children = new List<TemplateNode>();
        if (obj.TryGetValue("children", out object? kids) && kids is List<object?> childList)
        {
            foreach (object? child in childList)
                children.Add(ToNode(child, "a child of '" + name + "'"));
        }
        return new TemplateNode(name, components, children);
    }

    private object? ReadValue()
    {
        SkipSpace();
        if (_at >= _text.Length)
            throw Fail("the text ends where a value should be");
        char c = _text[_at];
        switch (c)
        {
            case '{':
                return ReadObject();
            case '[':
                return ReadArray();
            case '"':
                return ReadString();
            default:
                return ReadLiteral();
        }
    }

    private Dictionary<string, object?> ReadObject()
    {
        var obj = new Dictionary<string, object?>(StringComparer.Ordinal);
        // Steps over the '{' that ReadValue only looked at.
        _at++;
        while (true)
        {
            SkipSpace();
            // Testing for the end at the top of each round allows both {} and a trailing comma: in
            // {"a":1,} the comma is consumed, then this test meets '}'.
            if (Peek() == '}')
            {
                _at++;
                return obj;
            }
            if (Peek() != '"')
                throw Fail("a property name should be here");
            string key = ReadString();
            SkipSpace();
            if (Peek() != ':')
                throw Fail("':' should follow the property name '" + key + "'");
            _at++;
            // Assigning through the indexer lets a repeated key replace the earlier value instead
            // of throwing.
            obj[key] = ReadValue();
            SkipSpace();
            // Only the comma is consumed here; a '}' stays in place for the test at the top of the
            // loop.
            if (Peek() == ',')
                _at++;
            else if (Peek() != '}')
                throw Fail("',' or '}' should follow the value of '" + key + "'");
        }
    }

    private List<object?> ReadArray()
    {
        var list = new List<object?>();
        _at++;
        while (true)
        {
            SkipSpace();
            if (Peek() == ']')
            {
                _at++;
                return list;
            }
            // A missing entry, as in [,], fails inside ReadLiteral, which finds a delimiter where
            // a value should start.
            list.Add(ReadValue());
            SkipSpace();
            if (Peek() == ',')
                _at++;
            else if (Peek() != ']')
                throw Fail("',' or ']' should follow a list entry");
        }
    }

    private string ReadString()
    {
        var sb = new StringBuilder();
        _at++;
        while (_at < _text.Length)
        {
            char c = _text[_at++];
            if (c == '"')
                return sb.ToString();
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            // A backslash as the last character has nothing to escape, so it leaves the loop and
            // is reported as an unclosed text.
            if (_at >= _text.Length)
                break;
            char e = _text[_at++];
            switch (e)
            {
                case 'n':
                    sb.Append('\n');
                    break;
                case 't':
                    sb.Append('\t');
                    break;
                case 'r':
                    sb.Append('\r');
                    break;
                case 'b':
                    sb.Append('\b');
                    break;
                case 'f':
                    sb.Append('\f');
                    break;
                case 'u' when _at + 4 <= _text.Length:
                    sb.Append(
                        (char)
                            int.Parse(
                                _text.Substring(_at, 4),
                                NumberStyles.HexNumber,
                                CultureInfo.InvariantCulture
                            )
                    );
                    _at += 4;
                    break;
                // Covers the quote, backslash and slash, which stand for themselves; an unknown
                // escape likewise keeps its letter and loses the backslash.
                default:
                    sb.Append(e);
                    break;
            }
        }
        // The cursor is at the end of the text by now, so the line reported is the last one, not
        // the line of the opening quote.
        throw Fail("a text is not closed");
    }

    // Numbers, true, false and null; only their extent matters here.
    private object? ReadLiteral()
    {
        int start = _at;
        // Stops at '/' too, so a comment may directly follow a number.
        while (_at < _text.Length && "{}[],:\" \t\r\n/".IndexOf(_text[_at]) < 0)
            _at++;
        // ReadValue has already ruled out the end of the text, so the character quoted in the
        // message exists.
        if (_at == start)
            throw Fail("unexpected '" + _text[_at] + "'");
        return _text.Substring(start, _at - start);
    }

    /// <summary>
    /// The '\0' given at the end equals none of the characters callers look for, so a text cut
    /// short falls into their Fail branches.
    /// </summary>
    private char Peek() => _at < _text.Length ? _text[_at] : '\0';

    private void SkipSpace()
    {
        while (_at < _text.Length)
        {
            char c = _text[_at];
            if (char.IsWhiteSpace(c))
            {
                _at++;
            }
            else if (c == '/' && _at + 1 < _text.Length && _text[_at + 1] == '/')
            {
                while (_at < _text.Length && _text[_at] != '\n')
                    _at++;
            }
            else if (c == '/' && _at + 1 < _text.Length && _text[_at + 1] == '*')
            {
                int end = _text.IndexOf("*/", _at + 2, StringComparison.Ordinal);
                _at = end < 0 ? _text.Length : end + 2;
            }
            else
            {
                return;
            }
        }
    }

    /// <summary>
    /// Returns the exception for the caller to throw, which lets the compiler see that the path
    /// ends there. Line breaks before the cursor are counted only now, so normal reading pays
    /// nothing for line numbers.
    /// </summary>
    private TemplateJsonException Fail(string message)
    {
        int line = 1;
        for (int i = 0; i < _at && i < _text.Length; i++)
        {
            if (_text[i] == '\n')
                line++;
        }
        return new TemplateJsonException(line, message);
    }
}
