// Every island's top ten, live: one event stream per table. Names are shown as the game shows them,
// never an e-mail address: the display name, else the part of the address before "@".
"use strict";

const TOP = 10;
const lang = new URLSearchParams(location.search).get("lang") === "ar" ? "ar" : "en";
const words = {
  en: { empty: "No scores yet", offline: "offline", someone: "someone" },
  ar: { empty: "لا نتائج بعد", offline: "غير متصل", someone: "لاعب" },
}[lang];

document.documentElement.lang = lang;
document.documentElement.dir = lang === "ar" ? "rtl" : "ltr";
for (const el of document.querySelectorAll("[data-en]")) el.textContent = el.dataset[lang];
document.getElementById("lang-" + lang).classList.add("current");

function shownName(record) {
  const raw = (typeof record.userName === "string" && record.userName) || (typeof record.name === "string" && record.name) || words.someone;
  const at = raw.indexOf("@");
  return at >= 0 ? raw.slice(0, at) : raw;
}

// Applies one event to the value kept for a stream: "put" replaces the value at its path, "patch" its named children.
function apply(value, event, kind) {
  const keys = event.path.split("/").filter(Boolean);
  const set = (root, path, data) => {
    if (path.length === 0) return data;
    const top = root && typeof root === "object" ? root : {};
    let node = top;
    for (const key of path.slice(0, -1)) node = node[key] && typeof node[key] === "object" ? node[key] : (node[key] = {});
    if (data === null) delete node[path[path.length - 1]];
    else node[path[path.length - 1]] = data;
    return top;
  };
  if (kind === "patch") {
    for (const [key, data] of Object.entries(event.data || {})) value = set(value, keys.concat(key.split("/").filter(Boolean)), data);
    return value;
  }
  return set(value, keys, event.data);
}

function rows(value) {
  return Object.entries(value || {})
    .filter(([, r]) => r && typeof r === "object" && Number.isInteger(r.score))
    .sort(([ka, a], [kb, b]) => b.score - a.score || (ka < kb ? 1 : -1))
    .slice(0, TOP);
}

function render(board, value, before) {
  const list = board.querySelector("ol");
  const top = rows(value);
  list.replaceChildren();
  if (top.length === 0) {
    const li = document.createElement("li");
    li.className = "empty";
    li.textContent = words.empty;
    list.append(li);
    return new Map();
  }
  const now = new Map();
  top.forEach(([key, record], i) => {
    const li = document.createElement("li");
    li.dataset.key = key;
    for (const [cls, text] of [["rank", String(i + 1)], ["name", shownName(record)], ["score", String(record.score)]]) {
      const span = document.createElement("span");
      span.className = cls;
      span.textContent = text;
      li.append(span);
    }
    if (before.size > 0 && before.get(key) !== record.score) {
      li.classList.add("changed");
      requestAnimationFrame(() => requestAnimationFrame(() => li.classList.remove("changed")));
    }
    list.append(li);
    now.set(key, record.score);
  });
  return now;
}

for (const board of document.querySelectorAll(".board")) {
  const table = board.dataset.table;
  const state = board.querySelector(".state");
  let value = null;
  let shown = new Map();
  const source = new EventSource(`/db/${encodeURIComponent(table)}.json?orderBy=%22score%22&limitToLast=${TOP}`);
  const onData = kind => message => {
    value = apply(value, JSON.parse(message.data), kind);
    shown = render(board, value, shown);
    state.textContent = "";
    board.dataset.live = "true";
  };
  source.addEventListener("put", onData("put"));
  source.addEventListener("patch", onData("patch"));
  source.addEventListener("cancel", () => source.close());
  source.onerror = () => {
    state.textContent = words.offline;
    board.dataset.live = "false";
  };
}
