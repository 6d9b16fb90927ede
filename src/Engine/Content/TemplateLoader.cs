/*
 * Turns one parsed JSON template document into a finished object tree. Load makes a builder for
 * that document and recurses through BuildEntry, which sends an entry to BuildPlain or
 * BuildNested; these add components, set their fields through the shared ValueReader and record
 * where in the file each value was written. The reader leaves object references unresolved, so
 * Load then runs ResolveReferences, CheckComponents and CheckRules in that order, and the checks
 * see a tree whose references are set. The root, the reader and the origins are state of a single
 * load, so a builder serves one document.
 */
using System.Numerics;
using System.Text.Json;
using Quillmoor.Engine.Templates;

namespace Quillmoor.Engine.Content;

/// <summary>
/// Builds one template file's object tree in the engine's template scene, where nothing runs. Nested
/// template entries copy the nested template (loaded through the same loader) and apply their overrides;
/// object references are resolved once the whole tree exists. On an error the partly built tree is destroyed.
/// </summary>
internal sealed class TemplateLoader
{
    /// <summary>
    /// Keys of a plain entry. "template" is missing here because its presence sends the entry to
    /// BuildNested instead.
    /// </summary>
    private static readonly string[] _entryKeys =
        ["name", "active", "tag", "layer", "position", "rotation", "scale", "components", "children"];

    /// <summary>
    /// Keys of a nested entry. It has no "components" or "children" of its own; changes inside the
    /// copy go through "overrides".
    /// </summary>
    private static readonly string[] _nestedKeys =
        ["template", "name", "active", "tag", "layer", "position", "rotation", "scale", "overrides"];

    private static readonly string[] _componentKeys = ["type", "enabled", "fields"];

    /// <summary>
    /// Stands in for a "fields" object that an entry leaves out, so origins and validators get a
    /// JSON object rather than an undefined element. Elements read from their document, which
    /// therefore must stay undisposed.
    /// </summary>
    private static readonly JsonElement _noFields = JsonDocument.Parse("{}").RootElement;

    /// <summary>
    /// Keys of an override. "component" picks a component already on the target, which "enabled"
    /// and "fields" then change, while "add" holds one new component entry.
    /// </summary>
    private static readonly string[] _overrideKeys =
        ["path", "name", "active", "tag", "layer", "position", "rotation", "scale", "component", "enabled", "fields", "add"];

    private readonly ContentLoader _loader;
    /// <summary>
    /// One reader for the whole file: its Pending list gathers references from all entries until
    /// ResolveReferences, and its ScopeRoot has to be set before each ReadFields call.
    /// </summary>
    private readonly ValueReader _reader;
    private readonly string _file;
    private readonly TemplateOrigins _origins = new();
    /// <summary>
    /// The first object made, which is the file's root because parents are built before children.
    /// Load destroys the tree through it after an error, and FindReferenced will not step above it.
    /// </summary>
    private SceneObject? _root;

    private TemplateLoader(ContentLoader loader, string file)
    {
        _loader = loader;
        _file = file;
        _reader = new ValueReader(loader, file);
    }

    private GameEngine Engine => _loader.Engine;

    public static SceneObject Load(ContentLoader loader, JsonElement document, string file)
    {
        var builder = new TemplateLoader(loader, file);
        var scenes = loader.Engine.Scenes;
        using (scenes.BuildInto(scenes.Templates))
        {
            try
            {
                var root = builder.BuildEntry(document, "$", null, null);
                // Waits for the whole tree, since a reference may name an object that is written
                // later in the file than the field holding it.
                builder.ResolveReferences();
                builder.CheckComponents(root);
                builder.CheckRules(root);
                return root;
            }
            catch
            {
                // Uses the builder's field because the local root is assigned only once BuildEntry
                // returns. It is still null when the failure came before the first object was
                // made, for example when the document is not a JSON object.
                if (builder._root is not null)
                {
                    loader.Engine.Lifecycle.DestroyNow(builder._root);
                }

                throw;
            }
        }
    }

    private ContentException Error(string path, string expected, string? detail = null) => new(_file, path, expected, detail);

    /// <summary>
    /// A null parent marks the file's root. The scope is the object that references in plain
    /// entries are relative to; BuildNested does not take it, because its overrides are relative to
    /// the nested copy.
    /// </summary>
    private SceneObject BuildEntry(JsonElement entry, string path, SceneObject? parent, SceneObject? scope)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, "an object entry with a \"name\"", JsonPaths.Describe(entry));
        }

        return entry.TryGetProperty("template", out _)
            ? BuildNested(entry, path, parent)
            : BuildPlain(entry, path, parent, scope);
    }

    private SceneObject BuildPlain(JsonElement entry, string path, SceneObject? parent, SceneObject? scope)
    {
        JsonPaths.CheckKeys(entry, _file, path, _entryKeys);
        if (!entry.TryGetProperty("name", out var nameElement))
        {
            throw Error(JsonPaths.Key(path, "name"), "a \"name\" string", "missing");
        }

        var obj = new SceneObject(Engine, ReadString(nameElement, JsonPaths.Key(path, "name")));
        // Set before the steps below that can throw, so that Load can find and destroy a partly
        // built tree.
        _root ??= obj;
        _origins.Add(obj, path, entry, own: true);
        Attach(obj, parent);
        // The file's root arrives without a scope and becomes it; children are handed the same
        // scope. A reference written three levels deep is thus still relative to the file's root,
        // not to the object that holds it.
        scope ??= obj;
        ApplyCommon(entry, obj, path);

        if (entry.TryGetProperty("components", out var components))
        {
            var componentsPath = JsonPaths.Key(path, "components");
            var i = 0;
            foreach (var component in ArrayItems(components, componentsPath, "an array of component entries"))
            {
                AddComponent(component, JsonPaths.Index(componentsPath, i++), obj, scope);
            }
        }

        if (entry.TryGetProperty("children", out var children))
        {
            var childrenPath = JsonPaths.Key(path, "children");
            var i = 0;
            foreach (var child in ArrayItems(children, childrenPath, "an array of child entries"))
            {
                BuildEntry(child, JsonPaths.Index(childrenPath, i++), obj, scope);
            }
        }

        return obj;
    }

    /// <summary>
    /// Copies another template under the parent, then lays this entry's changes over the copy:
    /// first the common keys on its root, then the overrides in array order. The loaded source is
    /// only read and cloned. A null parent means that the file's root is itself a nested template.
    /// </summary>
    private SceneObject BuildNested(JsonElement entry, string path, SceneObject? parent)
    {
        JsonPaths.CheckKeys(entry, _file, path, _nestedKeys);
        var keyPath = JsonPaths.Key(path, "template");
        var key = ReadString(entry.GetProperty("template"), keyPath, "a template key");
        var source = _loader.LoadTemplate(key, new Site(_file, keyPath));

        var copy = ObjectCloner.Clone(source, parent?.Transform, worldPositionStays: false, null, null);
        _root ??= copy;
        // Must come before the overrides are noted. PathOf searches an object's origins from the
        // last to the first, so an override noted later wins over the nested entry.
        NoteNested(copy, path, entry);
        // Gives the copy the template's name whatever the clone was called; a "name" key in the
        // entry replaces it in the next step.
        copy.Name = source.Name;
        ApplyCommon(entry, copy, path);

        if (entry.TryGetProperty("overrides", out var overrides))
        {
            var overridesPath = JsonPaths.Key(path, "overrides");
            var i = 0;
            foreach (var item in ArrayItems(overrides, overridesPath, "an array of overrides"))
            {
                // Later items see the work of earlier ones: a later value for the same key wins,
                // and a component added by item 0 can be named by "component" in item 1.
                ApplyOverride(item, JsonPaths.Index(overridesPath, i++), copy, key);
            }
        }

        return copy;
    }

    private void ApplyOverride(JsonElement item, string path, SceneObject nestedRoot, string templateKey)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, "an override object with a \"path\"", JsonPaths.Describe(item));
        }

        JsonPaths.CheckKeys(item, _file, path, _overrideKeys);
        // Leaving out "path" means the same as writing "", the nested copy's root.
        var targetPath = item.TryGetProperty("path", out var pathElement)
            ? ReadString(pathElement, JsonPaths.Key(path, "path"), "a '/'-separated path of object names (\"\" for the root)")
            : string.Empty;
        // The search starts at the nested copy's root, so paths are written from inside the nested
        // template, not from this file's root.
        var target = nestedRoot.Transform.Find(targetPath)?.SceneObject
                     ?? throw Error(JsonPaths.Key(path, "path"), $"a path to an object inside '{templateKey}'", $"nothing at '{targetPath}'");
        _origins.Add(target, path, item, own: true);
        ApplyCommon(item, target, path);

        // Both keys belong to a component, so either one without "component" is refused below
        // rather than ignored.
        var hasEnabled = item.TryGetProperty("enabled", out var enabledElement);
        var hasFields = item.TryGetProperty("fields", out var fieldsElement);
        if (item.TryGetProperty("component", out var componentElement))
        {
            var componentPath = JsonPaths.Key(path, "component");
            var name = ReadString(componentElement, componentPath, "a component type name");
            var component = FindComponent(target, name) ?? throw Error(componentPath, $"a component on '{targetPath}'",
                $"'{name}' is not on it; it has {string.Join(", ", target.Components.Select(static c => c.GetType().Name))}");
            if (hasEnabled)
            {
                component.Enabled = (bool)_reader.Read(enabledElement, typeof(bool), JsonPaths.Key(path, "enabled"))!;
            }

            if (hasFields)
            {
                // References in these fields are relative to the nested copy; a leading ".." leads
                // out of it into this file's tree. The scope is set here because the reader still
                // holds that of the component read before.
                _reader.ScopeRoot = nestedRoot;
                // Writes just the fields that the override names; the others keep the values
                // copied from the nested template.
                _reader.ReadFields(fieldsElement, component, JsonPaths.Key(path, "fields"));
                _origins.Add(component, JsonPaths.Key(path, "fields"), fieldsElement, own: true);
                Validate(component, fieldsElement, JsonPaths.Key(path, "fields"));
            }
        }
        else if (hasEnabled || hasFields)
        {
            throw Error(JsonPaths.Key(path, "component"), "a \"component\" naming whose fields or enabled flag to set", "missing");
        }

        if (item.TryGetProperty("add", out var add))
        {
            // Runs last, so "component" in the same override cannot name the component being added
            // here.
            AddComponent(add, JsonPaths.Key(path, "add"), target, nestedRoot);
        }
    }

    /// <summary>
    /// Adds one component, then sets its enabled flag and fields, notes its origin and lets it
    /// validate itself. Validation runs before ResolveReferences, so fields given as {"ref": path}
    /// do not hold their targets yet; a check that needs those belongs in ITemplateCheck.
    /// </summary>
    private void AddComponent(JsonElement entry, string path, SceneObject obj, SceneObject scope)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, "a component entry with a \"type\"", JsonPaths.Describe(entry));
        }

        JsonPaths.CheckKeys(entry, _file, path, _componentKeys);
        var typePath = JsonPaths.Key(path, "type");
        if (!entry.TryGetProperty("type", out var typeElement))
        {
            throw Error(typePath, "a component type name", "missing");
        }

        var type = ResolveComponentType(ReadString(typeElement, typePath, "a component type name"), typePath);
        Component component;
        try
        {
            component = obj.AddComponent(type);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or MissingMethodException or
                                       System.Reflection.TargetInvocationException)
        {
            // Reports a failed add as a content error at the "type" key. The inner exception's
            // message is preferred because a TargetInvocationException merely wraps the one that
            // the constructor threw.
            throw new ContentException(_file, typePath, "a component type that can be added", (ex.InnerException ?? ex).Message, ex);
        }

        if (entry.TryGetProperty("enabled", out var enabled))
        {
            component.Enabled = (bool)_reader.Read(enabled, typeof(bool), JsonPaths.Key(path, "enabled"))!;
        }

        var fieldsPath = JsonPaths.Key(path, "fields");
        if (entry.TryGetProperty("fields", out var fields))
        {
            _reader.ScopeRoot = scope;
            _reader.ReadFields(fields, component, fieldsPath);
        }
        else
        {
            fields = _noFields;
        }

        _origins.Add(component, fieldsPath, fields, own: true);
        Validate(component, fields, fieldsPath);
    }

    /// <summary>Lets a component that checks its own values refuse what its "fields" object left it with.</summary>
    private void Validate(Component component, JsonElement fields, string fieldsPath)
    {
        if (component is ISettingsValidation validation)
        {
            validation.Validate(new ContentSite(_file, fieldsPath, fields, component.GetType()));
        }
    }

    /// <summary>Notes a nested copy's objects and components as coming in with the entry at <paramref name="path"/>; only
    /// the copy's root takes that entry's keys.</summary>
    private void NoteNested(SceneObject copy, string path, JsonElement entry)
    {
        // Walks the transforms to reach the objects of the copy, inactive ones included.
        var transforms = new List<Transform>();
        copy.GetComponentsInChildren(transforms, includeInactive: true);
        foreach (var transform in transforms)
        {
            var obj = transform.SceneObject;
            _origins.Add(obj, path, entry, own: obj == copy);
            foreach (var component in obj.Components)
            {
                // A transform's values are written with the object's own keys, such as "position",
                // so their origin is kept under the object.
                if (component is not Transform)
                {
                    _origins.Add(component, path, entry, own: false);
                }
            }
        }
    }

    /// <summary>Lets the game's <see cref="ITemplateRule"/>s refuse the built tree.</summary>
    private void CheckRules(SceneObject root)
    {
        var rules = TemplateRules.For(Engine).All;
        // Rules run in list order, and the first that throws refuses the file. The count is read
        // again on each pass, so a rule added by a running check is run too.
        for (var i = 0; i < rules.Count; i++)
        {
            rules[i].Check(new TemplateSite(_file, root, _origins));
        }
    }

    /// <summary>
    /// Sets the keys shared by plain entries, nested entries and overrides. A missing key leaves
    /// the value alone, which for a nested copy is the template's. The casts hold because the
    /// reader returns a value of the requested type or throws, and JSON null is refused for these
    /// types.
    /// </summary>
    private void ApplyCommon(JsonElement entry, SceneObject obj, string path)
    {
        if (entry.TryGetProperty("name", out var name))
        {
            obj.Name = ReadString(name, JsonPaths.Key(path, "name"));
        }

        if (entry.TryGetProperty("active", out var active))
        {
            obj.SetActiveSelfSilently((bool)_reader.Read(active, typeof(bool), JsonPaths.Key(path, "active"))!);
        }

        if (entry.TryGetProperty("tag", out var tag))
        {
            obj.Tag = ReadTag(tag, JsonPaths.Key(path, "tag"));
        }

        if (entry.TryGetProperty("layer", out var layer))
        {
            obj.Layer = ReadLayer(layer, JsonPaths.Key(path, "layer"));
        }

        if (entry.TryGetProperty("position", out var position))
        {
            obj.Transform.LocalPosition = (Vector3)_reader.Read(position, typeof(Vector3), JsonPaths.Key(path, "position"))!;
        }

        if (entry.TryGetProperty("rotation", out var rotation))
        {
            obj.Transform.LocalRotation = (Quaternion)_reader.Read(rotation, typeof(Quaternion), JsonPaths.Key(path, "rotation"))!;
        }

        if (entry.TryGetProperty("scale", out var scale))
        {
            obj.Transform.LocalScale = (Vector3)_reader.Read(scale, typeof(Vector3), JsonPaths.Key(path, "scale"))!;
        }
    }

    /// <summary>
    /// Completes each field, array slot or list slot that held a reference, through the setter that
    /// the reader's Store left in Assign.
    /// </summary>
    private void ResolveReferences()
    {
        foreach (var pending in _reader.Pending)
        {
            pending.Assign(Resolve(pending));
        }
    }

    /// <summary>
    /// Also reaches inactive objects and components that came in with nested copies, so those are
    /// checked again as part of this file's tree.
    /// </summary>
    private void CheckComponents(SceneObject root)
    {
        var checks = new List<ITemplateCheck>();
        root.GetComponentsInChildren(checks, includeInactive: true);
        foreach (var check in checks)
        {
            check.CheckInTemplate(_file);
        }
    }

    /// <summary>
    /// Finds the referenced object, then picks what the field receives. The wanted type is the
    /// field's own unless "component" names another, which must fit the field: a field of a base
    /// type can so ask for one particular component.
    /// </summary>
    private object Resolve(PendingReference pending)
    {
        var refPath = JsonPaths.Key(pending.JsonPath, "ref");
        var target = FindReferenced(pending.ScopeRoot, pending.Path) ?? throw Error(refPath,
            $"a path to an object inside the template, relative to '{pending.ScopeRoot.Name}' (leading '..' steps up, not above the file's root)",
            $"nothing at '{pending.Path}'");

        var wanted = pending.FieldType;
        if (pending.ComponentName is { } componentName)
        {
            var componentPath = JsonPaths.Key(pending.JsonPath, "component");
            // Transform is matched by name here and does not go through the component registry.
            wanted = componentName is "Transform" or "Quillmoor.Engine.Transform"
                ? typeof(Transform)
                : ResolveComponentType(componentName, componentPath);
            if (!pending.FieldType.IsAssignableFrom(wanted))
            {
                throw Error(componentPath, $"a component type a {ValueReader.TypeName(pending.FieldType)} field can hold",
                    $"found {wanted.FullName}");
            }
        }

        // Such fields take the object itself. An EngineObject field gets here only without
        // "component"; with one, the wanted type is the component's and the lookup below applies.
        if (wanted == typeof(SceneObject) || wanted == typeof(EngineObject))
        {
            return target;
        }

        return target.GetComponent(wanted) ?? throw Error(refPath, $"an object with a {ValueReader.TypeName(wanted)} component",
            $"'{target.Name}' has {string.Join(", ", target.Components.Select(static c => c.GetType().Name))}");
    }

    /// <summary>
    /// The object at <paramref name="path"/> below <paramref name="scopeRoot"/>. Each leading ".." segment first steps
    /// up one parent, so an override can point beside the nested copy it sets, anywhere in this file's tree; never above
    /// the file's root (everything a reference reaches must be copied with the tree).
    /// </summary>
    private SceneObject? FindReferenced(SceneObject scopeRoot, string path)
    {
        var from = scopeRoot.Transform;
        var rest = path;
        // For "../../Door/Handle" this climbs two parents and leaves "Door/Handle" for Find. A
        // bare ".." needs its own test because it has no slash, and a name such as "..x" is not
        // taken as a step.
        while (rest == ".." || rest.StartsWith("../", StringComparison.Ordinal))
        {
            if (from.SceneObject == _root || from.Parent is null)
            {
                return null;
            }

            from = from.Parent;
            // Drops the three characters of "../"; a bare ".." leaves "", which means the object
            // reached.
            rest = rest.Length > 2 ? rest[3..] : string.Empty;
        }

        return from.Find(rest)?.SceneObject;
    }

    /// <summary>
    /// Demands exactly one match, so a short name shared by two registered types is refused with
    /// their full names listed instead of one being chosen.
    /// </summary>
    private Type ResolveComponentType(string name, string path)
    {
        var candidates = _loader.Registry.FindComponentTypes(name);
        return candidates.Count switch
        {
            1 => candidates[0],
            0 => throw Error(path, "a registered component type (full name, or a short name only one type has)",
                $"unknown component type '{name}'"),
            _ => throw Error(path, "a component type name only one registered type has",
                $"'{name}' is ambiguous: {string.Join(", ", candidates.Select(static t => t.FullName))}"),
        };
    }

    /// <summary>
    /// Matches the component's exact type, not its base types, and returns the first match in
    /// component order. A nested type can be written in both forms, "Game.Door+Lock" or
    /// "Game.Door.Lock", since reflection puts '+' between the two.
    /// </summary>
    private static Component? FindComponent(SceneObject target, string name)
    {
        foreach (var component in target.Components)
        {
            var type = component.GetType();
            if (type.Name == name || type.FullName == name || type.FullName?.Replace('+', '.') == name)
            {
                return component;
            }
        }

        return null;
    }

    private static void Attach(SceneObject obj, SceneObject? parent)
    {
        if (parent is not null)
        {
            // Both live in the template scene, so re-parenting activates nothing.
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }
    }

    private string ReadTag(JsonElement element, string path)
    {
        var tags = Engine.TagNames;
        var tag = ReadString(element, path, "a tag string");
        return tags.IsDeclared(tag)
            ? tag
            : throw Error(path, "a declared tag (" + string.Join(", ", tags.All) + ")", $"no tag '{tag}' is declared");
    }

    /// <summary>
    /// A string is looked up as a name, so "3" means a layer called 3, while the number 3 is an
    /// index. NameToLayer answers below zero for an unknown name. Index 31 is accepted; 32, -1 and
    /// 3.5 are refused.
    /// </summary>
    private int ReadLayer(JsonElement element, string path)
    {
        const string expected = "a declared layer name or an index from 0 to 31";
        if (element.ValueKind == JsonValueKind.String)
        {
            var name = element.GetString()!;
            var layer = Engine.LayerNames.NameToLayer(name);
            return layer >= 0
                ? layer
                : throw Error(path, expected, $"no layer is named '{name}'; named: " +
                                              string.Join(", ", Engine.LayerNames.Named.Select(static l => l.Name)));
        }

        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var index) && index is >= 0 and <= 31
            ? index
            : throw Error(path, expected, JsonPaths.Describe(element));
    }

    /// <summary>
    /// Refuses JSON null along with the other kinds, so callers get a string that is not null.
    /// </summary>
    private string ReadString(JsonElement element, string path, string expected = "a string") =>
        element.ValueKind == JsonValueKind.String ? element.GetString()! : throw Error(path, expected, JsonPaths.Describe(element));

    private JsonElement.ArrayEnumerator ArrayItems(JsonElement element, string path, string expected) =>
        element.ValueKind == JsonValueKind.Array ? element.EnumerateArray() : throw Error(path, expected, JsonPaths.Describe(element));
}
