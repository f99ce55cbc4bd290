'use strict';

const { refusal } = require('./seats');
const { deepFreeze } = require('./frozen');

const REQUEST_MS = 3600 * 1000; // how long a create request is remembered

// Rooms in this process's memory: one process, nothing survives its restart.
class MemoryStore {
  constructor() {
    this.rooms = new Map(); // code -> { doc, ver, seq, ctl[], holders[], host, started, online Map, orders[], touched }
    this.hashes = new Map(); // code -> Map(turn -> Map(member -> hash))
    this.desyncs = new Set();
    this.away = new Map(); // "code member" -> deadline
    this.byAddress = new Map(); // address -> Set(code)
    this.handler = null;
    this.procId = 'mem';
    // no other process serves these rooms
    this.shared = false;
  }

  async init() {}
  async close() {}
  onOrder(handler) { this.handler = handler; }

  async create(code, doc, fields) {
    if (this.rooms.has(code)) return false;
    const r = { doc: deepFreeze(structuredClone(doc)), ver: 1, seq: 0, ctl: Array(6).fill('-'), holders: Array(6).fill(''), host: '', started: false, online: new Map(), orders: [], touched: Date.now() };
    applyFields(r, fields);
    this.rooms.set(code, r);
    return true;
  }

  /**
   * The room as it stands. Its document is the stored one, frozen, shared by every reader; `forChange` gives a copy
   * of its own to change and hand back with cas (as the Redis store's every read is).
   */
  async load(code, forChange = false) {
    const r = this.rooms.get(code);
    if (!r) return null;
    return { doc: forChange ? structuredClone(r.doc) : r.doc, ver: r.ver, seq: r.seq, ctl: r.ctl.slice(), online: Object.fromEntries(r.online) };
  }

  async cas(code, ver, doc, fields) {
    const r = this.rooms.get(code);
    if (!r) return -1;
    if (r.ver !== ver) return 0;
    r.ver++;
    r.doc = deepFreeze(structuredClone(doc));
    applyFields(r, fields);
    r.touched = Date.now();
    return 1;
  }

  async sequence(code, req, body, max) {
    const r = this.rooms.get(code);
    if (!r || !r.started) return { error: r ? 'notStarted' : 'noRoom' };
    const why = refusal({
      ctl: (s) => r.ctl[s],
      holder: (s) => r.holders[s],
      host: r.host,
      online: (m) => r.online.get(m),
    }, req);
    if (why) return { error: why };
    if (r.seq >= max) return { error: 'roomFull' };
    const seq = ++r.seq;
    if (req.kind !== 'play') {
      r.ctl[req.seat] = req.kind === 'toBot' ? 'b' : 'h';
      r.ver++;
    }
    const json = '{"seq":' + seq + ',' + body;
    r.orders.push(json);
    r.touched = Date.now();
    if (this.handler) this.handler(code, json);
    return { seq };
  }

  async orders(code, from) {
    const r = this.rooms.get(code);
    return r ? r.orders.slice(from) : [];
  }

  async setOnline(code, member, sock) {
    const r = this.rooms.get(code);
    if (!r) return;
    r.online.set(member, sock);
    r.ver++;
  }

  async clearOnline(code, member, sock) {
    const r = this.rooms.get(code);
    if (!r || r.online.get(member) !== sock) return false;
    r.online.delete(member);
    r.ver++;
    return true;
  }

  async remove(code) {
    this.rooms.delete(code);
    this.hashes.delete(code);
  }

  async reportHash(code, turn, member, hash) {
    let turns = this.hashes.get(code);
    if (!turns) this.hashes.set(code, (turns = new Map()));
    let t = turns.get(turn);
    if (!t) {
      turns.set(turn, (t = new Map()));
      // the last turns are enough to compare the stragglers' hashes
      for (const k of turns.keys()) if (k < turn - 32) turns.delete(k);
    }
    t.set(member, hash);
    return Object.fromEntries(t);
  }

  async markDesync(code, turn) {
    const key = code + ' ' + turn;
    if (this.desyncs.has(key)) return false;
    this.desyncs.add(key);
    return true;
  }

  async awayAdd(code, member, deadline) {
    const key = code + ' ' + member;
    if (!this.away.has(key)) this.away.set(key, deadline);
  }
  async awayRemove(code, member) { this.away.delete(code + ' ' + member); }
  async awayDue(now) {
    const due = [];
    for (const [key, t] of this.away) if (t <= now) { this.away.delete(key); due.push(key.split(' ')); }
    return due;
  }

  // create requests: digest -> '' while its room is being made, then the room's code
  async claimRequest(digest) {
    this.requests ||= new Map();
    const now = Date.now();
    for (const [k, v] of this.requests) if (v.until < now) this.requests.delete(k);
    const held = this.requests.get(digest);
    if (held) return held.code;
    this.requests.set(digest, { code: '', until: now + REQUEST_MS });
    return null;
  }
  async settleRequest(digest, code) { this.requests.set(digest, { code, until: Date.now() + REQUEST_MS }); }
  async dropRequest(digest) { this.requests.delete(digest); }

  async openCodes() {
    const codes = [];
    for (const [code, r] of this.rooms) if (!r.started) codes.push(code);
    return codes;
  }
  async setPhase() {}

  async roomCount() { return this.rooms.size; }

  async addressRooms(address) {
    const set = this.byAddress.get(address);
    if (!set) return 0;
    for (const c of set) if (!this.rooms.has(c)) set.delete(c);
    if (set.size === 0) this.byAddress.delete(address);
    return set.size;
  }
  async addAddressRoom(address, code) {
    if (!this.byAddress.has(address)) this.byAddress.set(address, new Set());
    this.byAddress.get(address).add(code);
  }

  /** Forgets rooms untouched for longer than the idle time. */
  async sweep(now, idleMs) {
    const gone = [];
    for (const [code, r] of this.rooms) if (now - r.touched > idleMs) { this.remove(code); gone.push(code); }
    for (const key of this.desyncs) if (!this.rooms.has(key.split(' ')[0])) this.desyncs.delete(key);
    return gone;
  }

  async deadPresence() { return []; }
}

// fields: { host, started, c0..c5, h0..h5 } as the Redis hash holds them
function applyFields(r, fields) {
  if (!fields) return;
  for (const [k, v] of Object.entries(fields)) {
    if (k === 'host') r.host = v;
    else if (k === 'started') r.started = v === '1';
    else if (k[0] === 'c') r.ctl[Number(k.slice(1))] = v;
    else if (k[0] === 'h') r.holders[Number(k.slice(1))] = v;
  }
}

module.exports = { MemoryStore };
