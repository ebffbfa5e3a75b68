/*
 * Parses one JSON file into a Template in stages. Parse tells a scene from a template, and
 * ParseNodes and ParseNode then call each other down the tree, merging includes and expanding
 * repeats on the way. Component fields become recipes, not values, since shapes, tints and
 * reference targets may still change or be missing. Once the tree is whole, deferred recipes are
 * resolved and then each recipe is linked. An instance holds the store and the file name for a
 * single Parse call, and each mistake is reported with the file and its JSON path.
 */
using System.Numerics;
using System.Text.Json;

namespace DummyDrive.Engine.Content;

/// <summary>
/// Reads template and scene files. A template is one object tree; a scene is {"objects": [...]}. A node may
/// include another template and change it with "overrides"; included trees are merged at load time. A
/// {"repeat": {"count", "step"}, "node"} entry stands for count copies of its node, each a step further on.
/// </summary>
internal sealed class TemplateParser
{
    /// <summary>
    /// Keys are matched by exact case, and any other key is an error, so a misspelt one is not
    /// silently ignored.
    /// </summary>
    private static readonly HashSet<string> s_nodeKeys = new(StringComparer.Ordinal)
        { "name", "tag", "layer", "active", "position", "rotation", "scale", "tint", "components", "children", "include", "overrides" };
    /// <summary>
    /// Overrides may alter an object and its components but have no "children", "include" or
    /// "overrides", so they cannot add objects.
    /// </summary>
    private static readonly HashSet<string> s_overrideKeys = new(StringComparer.Ordinal)
        { "name", "tag", "layer", "active", "position", "rotation", "scale", "tint", "components" };

    /// <summary>More copies than any scenery needs; a typo in a count should not build a million objects.</summary>
    public const int MaxRepeatCount = 10_000;

    /// <summary>
    /// Loads included templates and gives access to the runtime's layer names.
    /// </summary>
    private readonly ContentStore _store;
    private readonly string _file;

    private TemplateParser(ContentStore store, string file)
    {
        _store = store;
        _file = file;
    }

    /// <summary>
    /// The include chain is not read here; it is handed down unchanged to the store whenever an
    /// include is loaded.
    /// </summary>
    public static Template Parse(ContentStore store, string contentPath, string file, JsonElement root, IReadOnlyCollection<string> includeChain)
    {
        var parser = new TemplateParser(store, file);
        TemplateNode node;
        bool isScene = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("objects", out _);
        if (isScene)
        {
            // The holder node is also the anchor for the whole scene, so a reference path starts
            // with the name of a top-level object, as in "Car/Seat1".
            node = new TemplateNode { Name = contentPath };
            foreach (var p in root.EnumerateObject())
                if (p.Name != "objects") throw ValueParser.Fail(file, $"$.{p.Name}", "a scene file holds only \"objects\"");
            var objects = root.GetProperty("objects");
            if (objects.ValueKind != JsonValueKind.Array) throw ValueParser.Fail(file, "$.objects", "expected an array");
            int i = 0;
            // The index counts entries in the file, not objects made: a repeat in the first entry
            // that yields five nodes still leaves the second entry at $.objects[1].
            foreach (var o in objects.EnumerateArray())
                foreach (var child in parser.ParseNodes(o, node, $"$.objects[{i++}]", includeChain)) node.AddChild(child);
        }
        else
        {
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("repeat", out _))
                throw ValueParser.Fail(file, "$.repeat", "a repeat makes several objects; a template file holds one tree");
            node = parser.ParseNode(root, null, "$", includeChain);
        }

        // Resolving and linking wait for the finished tree. A tint is looked up through Parent,
        // which is set only after a child has been parsed, and a reference may name a node that
        // comes later in the file. Linking also sees names as they stand after overrides, so
        // renaming an object can break a path that an included template uses.
        DeferredRecipe.ResolveTree(node);
        foreach (var n in node.SelfAndDescendants())
            foreach (var c in n.Components)
                foreach (var (_, v) in c.Fields) v.Link();
        return new Template(contentPath, node, isScene);
    }

    /// <summary>One entry of a children or objects list: a node, or the copies a repeat makes of one.</summary>
    private List<TemplateNode> ParseNodes(JsonElement e, TemplateNode anchor, string path, IReadOnlyCollection<string> includeChain)
    {
        // An entry that is not an object goes to ParseNode as well, which reports it.
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("repeat", out var repeat)) return [ParseNode(e, anchor, path, includeChain)];
        foreach (var p in e.EnumerateObject())
            if (p.Name is not ("repeat" or "node")) throw ValueParser.Fail(_file, $"{path}.{p.Name}", $"a repeat takes only \"repeat\" and \"node\", not '{p.Name}'");
        if (repeat.ValueKind != JsonValueKind.Object) throw ValueParser.Fail(_file, $"{path}.repeat", "expected {\"count\": N, \"step\": [x, y, z]}");
        foreach (var p in repeat.EnumerateObject())
            if (p.Name is not ("count" or "step")) throw ValueParser.Fail(_file, $"{path}.repeat.{p.Name}", $"unknown key '{p.Name}'");
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 2.5 or for a value too large for an int, so those get the same message as 0.
        if (!repeat.TryGetProperty("count", out var countElement) || countElement.ValueKind != JsonValueKind.Number
            || !countElement.TryGetInt32(out int count) || count < 1 || count > MaxRepeatCount)
            throw ValueParser.Fail(_file, $"{path}.repeat.count", $"expected a whole number from 1 to {MaxRepeatCount}");
        if (!repeat.TryGetProperty("step", out var stepElement)) throw ValueParser.Fail(_file, $"{path}.repeat.step", "a repeat needs a \"step\" [x, y, z]");
        var step = ValueParser.ParseVector3(stepElement, _file, $"{path}.repeat.step");
        if (!e.TryGetProperty("node", out var nodeElement)) throw ValueParser.Fail(_file, $"{path}.node", "a repeat needs the \"node\" it copies");

        // The repeated node may itself be a repeat, so this can return several nodes. They serve
        // as patterns and only their copies are returned.
        var originals = ParseNodes(nodeElement, anchor, $"{path}.node", includeChain);
        var copies = new List<TemplateNode>(originals.Count * count);
        for (int i = 0; i < count; i++)
            foreach (var original in originals)
            {
                // Each copy needs its own map. References within an included template are anchored
                // inside the copied tree and move to the copy, while those written in this file
                // are anchored at its root, which is not in the map, so all copies point to the
                // same target.
                var map = new Dictionary<TemplateNode, TemplateNode>(ReferenceEqualityComparer.Instance);
                var copy = original.DeepClone(map);
                copy.CloneComponentsFrom(original, map);
                // Numbers start at 1, and a single copy keeps its plain name. With nested repeats
                // the inner number comes first: "Post" with inner count 2 and outer count 2 gives
                // Post11, Post21, Post12, Post22.
                copy.Name = count == 1 ? original.Name : $"{original.Name}{i + 1}";
                // The first copy stays where the node was written. With a step of [2, 0, 0] and a
                // node at x = 1, three copies stand at x = 1, 3 and 5.
                copy.Position = original.Position + step * i;
                copies.Add(copy);
            }
        return copies;
    }

    /// <param name="anchor">The root of this file, which references are relative to; null while parsing the root itself.</param>
    private TemplateNode ParseNode(JsonElement e, TemplateNode? anchor, string path, IReadOnlyCollection<string> includeChain)
    {
        // The node is put together in a fixed order: include, own properties, components,
        // children, then overrides. Each later step works on what the earlier ones left.
        if (e.ValueKind != JsonValueKind.Object) throw ValueParser.Fail(_file, path, "expected an object");
        foreach (var p in e.EnumerateObject())
            if (!s_nodeKeys.Contains(p.Name)) throw ValueParser.Fail(_file, $"{path}.{p.Name}", $"unknown key '{p.Name}'");

        TemplateNode node;
        if (e.TryGetProperty("include", out var include))
        {
            if (include.ValueKind != JsonValueKind.String) throw ValueParser.Fail(_file, $"{path}.include", "expected a content path");
            var included = _store.LoadTemplateFor(include.GetString()!, includeChain, _file, $"{path}.include");
            if (included.IsScene) throw ValueParser.Fail(_file, $"{path}.include", "a scene cannot be included");
            var map = new Dictionary<TemplateNode, TemplateNode>(ReferenceEqualityComparer.Instance);
            // Clones the included tree so that the changes below leave the loaded template
            // untouched. Components are copied in a second pass, because a reference can be
            // remapped only when the map holds every node.
            node = included.Root.DeepClone(map);
            node.CloneComponentsFrom(included.Root, map);
        }
        else node = new TemplateNode();
        // Only the file's root arrives without an anchor, and it becomes the anchor for everything
        // below it. Recipes that came with an include keep the included root's copy as theirs, so
        // their paths still work.
        anchor ??= node;

        ApplyProperties(node, e, path);
        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw ValueParser.Fail(_file, $"{path}.components", "expected an array");
            int i = 0;
            // These are added after any components that came with the include and do not replace
            // them; changing an included component takes an override.
            foreach (var c in comps.EnumerateArray()) node.Components.Add(ParseComponent(c, anchor, $"{path}.components[{i++}]"));
        }
        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw ValueParser.Fail(_file, $"{path}.children", "expected an array");
            int i = 0;
            foreach (var c in children.EnumerateArray())
                foreach (var child in ParseNodes(c, anchor, $"{path}.children[{i++}]", includeChain)) node.AddChild(child);
        }
        if (e.TryGetProperty("overrides", out var overrides))
        {
            if (!e.TryGetProperty("include", out _)) throw ValueParser.Fail(_file, $"{path}.overrides", "overrides need an include");
            // Runs last, so override paths can also reach children and components that this node
            // added itself.
            ApplyOverrides(node, overrides, anchor, $"{path}.overrides");
        }
        return node;
    }

    /// <summary>
    /// Serves both nodes and overrides. A key that is absent leaves the value alone, be it a
    /// default or one from an include. A null name or tag is rejected, so an included tag can be
    /// replaced but not removed.
    /// </summary>
    private void ApplyProperties(TemplateNode node, JsonElement e, string path)
    {
        if (e.TryGetProperty("name", out var name)) node.Name = Text(name, $"{path}.name", "expected a string");
        if (e.TryGetProperty("tag", out var tag)) node.Tag = Text(tag, $"{path}.tag", "expected a string");
        if (e.TryGetProperty("layer", out var layer))
        {
            var layerName = Text(layer, $"{path}.layer", "expected a layer name");
            // Layers are written by name and stored by index; a negative index means the name is
            // unknown.
            int index = _store.Runtime.Layers.IndexOf(layerName);
            if (index < 0) throw ValueParser.Fail(_file, $"{path}.layer", $"unknown layer '{layerName}'");
            node.Layer = index;
        }
        if (e.TryGetProperty("active", out var active)) node.Active = Flag(active, $"{path}.active");
        if (e.TryGetProperty("tint", out var tint)) node.Tint = ValueParser.ParseColor(tint, _file, $"{path}.tint");
        if (e.TryGetProperty("position", out var pos)) node.Position = ValueParser.ParseVector3(pos, _file, $"{path}.position");
        if (e.TryGetProperty("rotation", out var rot)) node.Rotation = ValueParser.ParseRotation(rot, _file, $"{path}.rotation");
        // A single number scales all axes alike: 2 becomes (2, 2, 2).
        if (e.TryGetProperty("scale", out var scale))
            node.Scale = scale.ValueKind == JsonValueKind.Number ? new Vector3(scale.GetSingle()) : ValueParser.ParseVector3(scale, _file, $"{path}.scale");
    }

    private string Text(JsonElement e, string path, string expected) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw ValueParser.Fail(_file, path, expected);

    /// <summary>
    /// Takes only the JSON literals; the string "true" and the number 1 are errors.
    /// </summary>
    private bool Flag(JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw ValueParser.Fail(_file, path, "expected true or false"),
    };

    /// <summary>
    /// Every key besides "type" and "enabled" must name a field that content may set. The anchor is
    /// passed on for any references among the values.
    /// </summary>
    private ComponentRecipe ParseComponent(JsonElement e, TemplateNode anchor, string path)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            throw ValueParser.Fail(_file, path, "a component needs a \"type\"");
        var type = ComponentTypes.Find(typeName.GetString()!) ?? throw ValueParser.Fail(_file, $"{path}.type", $"unknown component type '{typeName.GetString()}'");
        var recipe = new ComponentRecipe(type);
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "type") continue;
            if (p.Name == "enabled")
            {
                recipe.Enabled = Flag(p.Value, $"{path}.enabled");
                continue;
            }
            SetField(recipe, p, anchor, path);
        }
        // A collider sized by its shape sits where the shape is drawn unless it says otherwise.
        if (recipe.Fields.Any(f => f.Value is ShapeSizeRecipe) && !e.TryGetProperty("center", out _)
            && SerializableFields.Of(recipe.Type).TryGetValue("center", out var center))
            recipe.SetField(center, new ShapeSizeRecipe(ShapeMeasure.Center, _file, $"{path}.center"));
        return recipe;
    }

    private void SetField(ComponentRecipe recipe, JsonProperty p, TemplateNode anchor, string path)
    {
        if (!SerializableFields.Of(recipe.Type).TryGetValue(p.Name, out var field))
            throw ValueParser.Fail(_file, $"{path}.{p.Name}", $"{recipe.Type.Name} has no field '{p.Name}' that content may set");
        // The keyword must be caught before ValueParser, which would read it as an ordinary value.
        // It counts only for the collider fields that ShapeSizeRecipe.For knows; elsewhere "shape"
        // is parsed by the field's type like any other text.
        if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() == ShapeSizeRecipe.Keyword
            && ShapeSizeRecipe.For(recipe.Type, p.Name) is ShapeMeasure measure)
        {
            recipe.SetField(field, new ShapeSizeRecipe(measure, _file, $"{path}.{p.Name}"));
            return;
        }
        recipe.SetField(field, ValueParser.Parse(p.Value, field.FieldType, _file, $"{path}.{p.Name}", anchor));
    }

    /// <summary>
    /// Applies the targets in file order and looks each one up when its turn comes, so a rename
    /// affects the targets after it: once "Seat" is renamed "Bench", a later target must say
    /// "Bench/Belt". References written in an override are relative to this file's root, not to the
    /// included template's.
    /// </summary>
    private void ApplyOverrides(TemplateNode includedRoot, JsonElement overrides, TemplateNode anchor, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Object) throw ValueParser.Fail(_file, path, "expected an object of paths");
        foreach (var target in overrides.EnumerateObject())
        {
            var tpath = $"{path}[\"{target.Name}\"]";
            var node = includedRoot.FindByPath(target.Name) ?? throw ValueParser.Fail(_file, tpath, $"the included template has no object at '{target.Name}'");
            if (target.Value.ValueKind != JsonValueKind.Object) throw ValueParser.Fail(_file, tpath, "expected an object");
            foreach (var p in target.Value.EnumerateObject())
                if (!s_overrideKeys.Contains(p.Name)) throw ValueParser.Fail(_file, $"{tpath}.{p.Name}", $"unknown key '{p.Name}'");
            ApplyProperties(node, target.Value, tpath);
            if (!target.Value.TryGetProperty("components", out var comps)) continue;
            if (comps.ValueKind != JsonValueKind.Object) throw ValueParser.Fail(_file, $"{tpath}.components", "expected an object of component types");
            foreach (var c in comps.EnumerateObject())
            {
                var cpath = $"{tpath}.components.{c.Name}";
                // Matches the short or the full type name. If the object has several components of
                // that type, the first one is changed.
                var recipe = node.Components.FirstOrDefault(s => s.Type.Name == c.Name || s.Type.FullName == c.Name)
                    ?? throw ValueParser.Fail(_file, cpath, $"'{target.Name}' has no {c.Name}");
                if (c.Value.ValueKind != JsonValueKind.Object) throw ValueParser.Fail(_file, cpath, "expected an object of fields");
                foreach (var f in c.Value.EnumerateObject())
                {
                    if (f.Name == "enabled") { recipe.Enabled = Flag(f.Value, $"{cpath}.enabled"); continue; }
                    SetField(recipe, f, anchor, cpath);
                }
            }
        }
    }
}
