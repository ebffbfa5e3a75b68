using System.Collections;
using System.Reflection;
using DummyDrive.Engine.Core;

namespace DummyDrive.Engine.Content;

/// <summary>A value parsed from content, built anew for each instance so instances never share mutable state.</summary>
internal abstract class ValueRecipe
{
    public abstract object? Build(InstantiationContext? ctx);

    /// <summary>A copy whose references point into a cloned node tree.</summary>
    public virtual ValueRecipe Clone(IReadOnlyDictionary<TemplateNode, TemplateNode> map) => this;

    public virtual void Link(TemplateFile file) { }

    /// <summary>An immutable value: numbers, strings, enums, vectors, colours.</summary>
    public sealed class Constant(object? value) : ValueRecipe
    {
        public object? Value { get; } = value;
        public override object? Build(InstantiationContext? ctx) => Value;
    }

    public sealed class Sequence(Type type, Type elementType, List<ValueRecipe> items) : ValueRecipe
    {
        public override object? Build(InstantiationContext? ctx)
        {
            if (type.IsArray)
            {
                var array = Array.CreateInstance(elementType, items.Count);
                for (int i = 0; i < items.Count; i++) array.SetValue(items[i].Build(ctx), i);
                return array;
            }
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items) list.Add(item.Build(ctx));
            return list;
        }

        public override ValueRecipe Clone(IReadOnlyDictionary<TemplateNode, TemplateNode> map) =>
            new Sequence(type, elementType, items.Select(i => i.Clone(map)).ToList());

        public override void Link(TemplateFile file)
        {
            foreach (var i in items) i.Link(file);
        }
    }

    public sealed class Map(Type type, List<(object Key, ValueRecipe Value)> entries) : ValueRecipe
    {
        public override object? Build(InstantiationContext? ctx)
        {
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            foreach (var (k, v) in entries) dict[k] = v.Build(ctx);
            return dict;
        }

        public override ValueRecipe Clone(IReadOnlyDictionary<TemplateNode, TemplateNode> map) =>
            new Map(type, entries.Select(e => (e.Key, e.Value.Clone(map))).ToList());

        public override void Link(TemplateFile file)
        {
            foreach (var (_, v) in entries) v.Link(file);
        }
    }

    /// <summary>A plain object or struct given as a JSON object of its fields.</summary>
    public sealed class Record(Type type, List<(FieldInfo Field, ValueRecipe Value)> fields) : ValueRecipe
    {
        public Type Type { get; } = type;
        public List<(FieldInfo Field, ValueRecipe Value)> Fields { get; } = fields;

        public override object? Build(InstantiationContext? ctx)
        {
            var obj = Activator.CreateInstance(Type)!;
            foreach (var (f, v) in Fields) f.SetValue(obj, v.Build(ctx));
            return obj;
        }

        public override ValueRecipe Clone(IReadOnlyDictionary<TemplateNode, TemplateNode> map) =>
            new Record(Type, Fields.Select(e => (e.Field, e.Value.Clone(map))).ToList());

        public override void Link(TemplateFile file)
        {
            foreach (var (_, v) in Fields) v.Link(file);
        }
    }

    /// <summary>{"ref": "path"} to an object, its transform or one of its components, by path from the anchor.</summary>
    public sealed class Reference(Type type, string path, string? componentName, TemplateNode anchor, string file, string jsonPath) : ValueRecipe
    {
        private TemplateNode? _target;
        private Type? _componentType;

        public override object? Build(InstantiationContext? ctx)
        {
            if (ctx is null || _target is null) throw new ContentException(file, jsonPath, "a reference can only be used in a template or scene");
            var obj = ctx.ObjectFor(_target);
            if (type == typeof(SceneObject)) return obj;
            if (type == typeof(Transform)) return obj.Transform;
            foreach (var c in obj.Components)
                if (_componentType!.IsInstanceOfType(c)) return c;
            throw new ContentException(file, jsonPath, $"'{path}' has no {_componentType!.Name}");
        }

        public override ValueRecipe Clone(IReadOnlyDictionary<TemplateNode, TemplateNode> map) =>
            new Reference(type, path, componentName, map.TryGetValue(anchor, out var a) ? a : anchor, file, jsonPath);

        public override void Link(TemplateFile f)
        {
            _target = anchor.FindByPath(path) ?? throw new ContentException(file, jsonPath, $"no object at '{path}'");
            if (type == typeof(SceneObject) || type == typeof(Transform)) return;
            _componentType = type;
            if (componentName is not null)
            {
                var named = ComponentTypes.Find(componentName) ?? throw new ContentException(file, jsonPath, $"unknown component type '{componentName}'");
                if (!type.IsAssignableFrom(named)) throw new ContentException(file, jsonPath, $"{componentName} is not a {type.Name}");
                _componentType = named;
            }
            if (!_target.Components.Any(c => _componentType.IsAssignableFrom(c.Type)))
                throw new ContentException(file, jsonPath, $"'{path}' has no {_componentType.Name}");
        }
    }
}
